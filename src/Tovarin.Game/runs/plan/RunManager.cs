using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The run's manager; registers as <see cref="Managers.Run"/> and lives for the whole process.</summary>
public sealed class RunManager : Component
{
    /// <summary>The statistics of the current run; none outside a run.</summary>
    public RunStats? RunStats { get; set; }

    /// <summary>The plan of the current run; none outside a run.</summary>
    public RunSetup? RunSetup { get; set; }

    /// <summary>Raised when the run ends as a defeat, with whether the run was abandoned.</summary>
    public event Action<bool> OnRunEndDefeat = static _ => { };

    protected override void Awake() => Managers.Run = this;

    /// <summary>Ends the current run as a defeat at once; the run-end screen joins here with the runs.</summary>
    public void RunEndDefeat(bool isRunReset)
    {
        Managers.Player.OrNull()?.Player.OrNull()?.Fighter.Animations?.PlayAnimation("DeathPortal", "", true);
        Managers.SoundManager.OrNull()?.OnRunFinished();
        OnRunEndDefeat(isRunReset);
    }
}
