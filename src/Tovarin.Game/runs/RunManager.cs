using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The run's manager; registers as <see cref="Managers.Run"/> and lives for the whole process.</summary>
public sealed class RunManager : Component
{
    /// <summary>The statistics of the current run; none outside a run.</summary>
    public RunStats? RunStats { get; set; }

    /// <summary>The current run's areas and sub-areas; none outside a run.</summary>
    public RunSetup? RunSetup { get; set; }

    protected override void Awake() => Managers.Run = this;
}
