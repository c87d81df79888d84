namespace Tovarin.Services.Ads;

/// <summary>Told when the ads service has finished initialising (on the main thread).</summary>
public interface IAdsInitializationListener
{
    /// <summary>Initialisation is over; <paramref name="errors"/> lists what went wrong, empty when nothing did.</summary>
    void OnInitializationFinished(IReadOnlyList<string> errors);
}
