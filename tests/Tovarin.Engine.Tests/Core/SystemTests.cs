/*
 * Checks the order in which systems get a physics step, by letting each probe write its name to a
 * shared log.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

public class SystemTests : EngineFixture
{
    private sealed class Probe(List<string> log, string name, int order = 0, Action? onStep = null) : EngineSystem
    {
        public override int Order => order;
        public override void OnPhysicsStep(float deltaTime)
        {
            log.Add(name);
            onStep?.Invoke();
        }
    }

    [Fact]
    public void Systems_run_by_order_then_by_addition_and_one_added_mid_pass_joins_the_next_pass()
    {
        var log = new List<string>();
        var added = false;
        Runtime.AddSystem(new Probe(log, "late", order: 5));
        Runtime.AddSystem(new Probe(log, "a"));
        Runtime.AddSystem(new Probe(log, "b", onStep: () =>
        {
            // The probe steps again in the second frame, and without this flag it would add
            // another system then.
            if (added)
                return;
            added = true;
            Runtime.AddSystem(new Probe(log, "added"));
        }));
        // A frame as long as one fixed step gives one physics pass, so each name appears once per
        // frame.
        Host.FrameDelta = Time.FixedDeltaTime;
        Host.RunFrame();
        Assert.Equal(new[] { "a", "b", "late" }, log);
        log.Clear();
        Host.RunFrame();
        Assert.Equal(new[] { "a", "b", "added", "late" }, log);
    }
}
