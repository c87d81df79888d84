/*
 * Checks how long slot values live. The slots are static, but their values belong to a runtime,
 * and Value goes to the thread's current one, which a newly built runtime becomes. Scene slots are
 * also emptied between the unload of one scene and the build of the next.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

public class RuntimeSlotTests : EngineFixture
{
    private static readonly RuntimeSlot<string> ProcessSlot = new(RuntimeScope.Process);
    private static readonly RuntimeSlot<string> SceneSlot = new(RuntimeScope.Scene);
    private static readonly RuntimeSlot<List<int>> Made = new(RuntimeScope.Scene, static () => new List<int>());

    public RuntimeSlotTests()
    {
        Runtime.Scenes.Register("A", _ => { });
        // Writes only into an empty slot, so "built by B" proves that the old value was gone
        // before this builder ran.
        Runtime.Scenes.Register("B", _ => SceneSlot.Value ??= "built by B");
    }

    [Fact]
    public void A_scene_unload_empties_scene_slots_before_the_next_scene_is_built_and_keeps_process_slots()
    {
        ProcessSlot.Value = "kept";
        SceneSlot.Value = "of the empty scene";
        Made.Value!.Add(1);
        Runtime.Scenes.LoadScene("B");
        Host.RunFrame();
        Assert.Equal("kept", ProcessSlot.Value);
        Assert.Equal("built by B", SceneSlot.Value);
        // The list that held 1 is gone, and reading the slot makes a new one.
        Assert.Empty(Made.Value!);
        Runtime.Scenes.LoadScene("A");
        Host.RunFrame();
        Assert.Null(SceneSlot.Value);
    }

    [Fact]
    public void A_new_runtime_starts_with_every_slot_empty_and_the_old_one_keeps_its_values()
    {
        ProcessSlot.Value = "first";
        var first = Runtime;
        var second = new EngineRuntime();
        Assert.Null(ProcessSlot.Value);
        Assert.Equal("first", ProcessSlot.Get(first));
        ProcessSlot.Value = "second";
        Assert.Equal("first", ProcessSlot.Get(first));
        Assert.Equal("second", ProcessSlot.Get(second));
    }

    [Fact]
    public void A_fixture_s_runtime_leaves_the_thread_when_the_test_ends_but_never_unseats_another()
    {
        ((IDisposable)this).Dispose();
        Assert.False(EngineRuntime.HasCurrent);

        var other = new EngineRuntime();
        // Runtime is no longer the current one here, so leaving must not remove the other.
        Runtime.LeaveThread();
        Assert.Same(other, EngineRuntime.CurrentOrNull);
        other.LeaveThread();
    }
}
