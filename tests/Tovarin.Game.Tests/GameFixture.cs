using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Tweening;

namespace Tovarin.Game.Tests;

/// <summary>A fresh runtime in an empty scene, hosted headless at 60 frames per second; faults are rethrown.</summary>
public class GameFixture
{
    protected GameFixture()
    {
        Runtime = new EngineRuntime { ExceptionPolicy = ExceptionPolicy.Rethrow };
        // As the game's setup does: a system made lazily inside a physics step would change the list being run.
        Runtime.AddSystem(new TweenSystem());
        Host = new HeadlessHost(Runtime);
    }

    protected EngineRuntime Runtime { get; }

    protected HeadlessHost Host { get; }
}
