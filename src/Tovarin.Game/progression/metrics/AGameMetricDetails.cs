namespace Tovarin.Game.Progression;

/// <summary>The payload of a game metric, made by its raiser and not kept; a matching mission advances by <see cref="ProgressValue"/>.</summary>
public abstract class AGameMetricDetails(int progressValue = 1)
{
    public int ProgressValue { get; } = progressValue;
}
