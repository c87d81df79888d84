/*
 * Runs three headless frames and expects an Update count of three, so that one frame means exactly
 * one Update call for a component.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

public class SmokeTests : EngineFixture
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_component_updates_once_per_frame()
    {
        var c = new GameObject("A").AddComponent<Counter>();
        Host.RunFrames(3);
        Assert.Equal(3, c.Updates);
    }
}
