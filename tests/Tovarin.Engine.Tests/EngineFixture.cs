using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;

namespace Tovarin.Engine.Tests;

/// <summary>
/// A fresh runtime in an empty scene, hosted headless at 60 frames per second; faults are rethrown. The runtime leaves
/// the thread when the test ends, so a later test without a fixture cannot see it (fixtures with a disposal of their
/// own call <see cref="EngineRuntime.LeaveThread"/> from it).
/// </summary>
public class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Runtime = new EngineRuntime { ExceptionPolicy = ExceptionPolicy.Rethrow };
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
