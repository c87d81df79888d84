using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Storage;

namespace Tovarin.Game.Tests;

/// <summary>
/// A fresh runtime built by the game's composition root, in an empty scene, hosted headless at 60 frames per
/// second; faults are rethrown. Fixtures add only what their tests need on top. The runtime leaves the thread when
/// the test ends, so a later test without a fixture cannot see it (fixtures with a disposal of their own call
/// <see cref="EngineRuntime.LeaveThread"/> from it).
/// </summary>
public class GameFixture : IDisposable
{
    protected GameFixture()
    {
        Runtime = GameSetup.CreateRuntime(BuildEnvironment.Parse("BUILD_TYPE=DEV"), ExceptionPolicy.Rethrow);
        Host = new HeadlessHost(Runtime);
    }

    protected EngineRuntime Runtime { get; }

    protected HeadlessHost Host { get; }

    void IDisposable.Dispose()
    {
        Runtime.LeaveThread();
        GC.SuppressFinalize(this);
    }
}
