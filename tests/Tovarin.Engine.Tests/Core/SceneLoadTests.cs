/*
 * Checks that a scene load is only requested by LoadScene and carried out when the next frame
 * starts. The builders, the scene events and the recorder components write to one shared log, so a
 * single list shows the order across all of them. The tests load a scene, run a frame and read
 * that log.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

public class SceneLoadTests : EngineFixture
{
    private readonly List<string> _log = new();

    public SceneLoadTests()
    {
        Runtime.Scenes.Register("First", _ => Recorder.On(new GameObject("FirstObject"), "First", _log));
        Runtime.Scenes.Register("Second", _ =>
        {
            _log.Add("build Second");
            Recorder.On(new GameObject("SecondObject"), "Second", _log);
        });
        Runtime.Scenes.SceneUnloaded += s => _log.Add($"unloaded {s.Name}");
        Runtime.Scenes.SceneLoaded += s => _log.Add($"loaded {s.Name}");
    }

    [Fact]
    public void A_load_is_carried_out_at_the_start_of_the_next_frame_in_order()
    {
        Runtime.Scenes.LoadScene("First");
        Host.RunFrame();
        Runtime.Scenes.LoadScene("Second");
        Assert.Equal("First", Runtime.Scenes.ActiveScene.Name);
        _log.Clear();
        Host.RunFrame();
        var expected = new[] { "First.OnDisable", "First.OnDestroy", "unloaded First", "build Second", "Second.Awake", "Second.OnEnable", "loaded Second", "Second.Start" };
        // The frame goes on after the load and may log more, so only the leading entries are
        // compared.
        Assert.Equal(expected, _log.Take(expected.Length));
        Assert.Null(GameObject.Find("FirstObject"));
    }

    [Fact]
    public void Kept_alive_objects_survive_and_keep_running()
    {
        Runtime.Scenes.LoadScene("First");
        Host.RunFrame();
        var kept = new GameObject("Kept");
        var child = new GameObject("KeptChild", kept.Transform);
        // The call is made on the child, yet the parent is what must survive: keeping a child
        // keeps the object it hangs under.
        EngineObject.DontDestroyOnLoad(child);
        Recorder.On(kept, "Kept", _log);
        Runtime.Scenes.LoadScene("Second");
        Host.RunFrame();
        Assert.True(kept.IsAlive());
        Assert.Same(Runtime.Scenes.KeptAliveScene, kept.Scene);
        Assert.DoesNotContain("Kept.OnDestroy", _log);
        Assert.Contains("Kept.Update", _log);
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        // Thrown by the request itself, before a frame runs.
        var e = Assert.Throws<ArgumentException>(() => Runtime.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
