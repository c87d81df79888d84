using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;

namespace Tovarin.Game.Tests;

/// <summary>A fresh runtime in an empty scene, hosted headless at 60 frames per second; faults are rethrown.</summary>
public class GameFixture
{
    protected GameFixture()
    {
        Runtime = new EngineRuntime { ExceptionPolicy = ExceptionPolicy.Rethrow };
        Host = new HeadlessHost(Runtime);
    }

    protected EngineRuntime Runtime { get; }

    protected HeadlessHost Host { get; }
}
