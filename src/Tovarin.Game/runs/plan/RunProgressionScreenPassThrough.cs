using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// The "RunProgressionScreen" scene until its area map and run-end summary exist: between areas it goes straight on
/// to the next area's room; after a run's end it validates the run, which leads back to the hub.
/// </summary>
public sealed class RunProgressionScreenPassThrough : Component
{
    protected override void Start()
    {
        var run = Managers.Run.OrNull();
        if (run is null)
            return;
        if (run.CurrentRunState == CurrentRunState.InRun)
            EngineRuntime.Current.Scenes.LoadScene(RunManager.RunScene);
        else if (run.CurrentRunState is CurrentRunState.Victory or CurrentRunState.Defeat)
            run.ValidateRunResult(false);
    }
}
