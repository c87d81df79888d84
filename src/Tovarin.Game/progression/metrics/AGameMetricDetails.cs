namespace Tovarin.Game.Progression;

/// <summary>The payload of a game metric; each counts as this much progress.</summary>
public abstract class AGameMetricDetails
{
    public virtual int ProgressValue => 1;
}
