using Tovarin.Services;
using Tovarin.Services.Ads;

namespace Tovarin.Game.Tests.Services;

/// <summary>Writes down every ads callback with the pump it arrived on and its thread.</summary>
internal sealed class RecordingAdsListener(ServiceDispatcher dispatcher) : IRewardedVideoListener, IAdRevenueListener, IAdsInitializationListener
{
    public List<(string Call, long Pump)> Calls { get; } = new();

    public List<int> Threads { get; } = new();

    public IReadOnlyList<string>? InitializationErrors { get; private set; }

    public AdRevenueInfo? Revenue { get; private set; }

    public IEnumerable<string> Names => Calls.Select(c => c.Call);

    public void OnInitializationFinished(IReadOnlyList<string> errors)
    {
        InitializationErrors = errors;
        Add("initialized");
    }

    public void OnRewardedVideoLoaded(bool isPrecache) => Add("loaded");

    public void OnRewardedVideoFailedToLoad() => Add("failedToLoad");

    public void OnRewardedVideoShowFailed() => Add("showFailed");

    public void OnRewardedVideoShown() => Add("shown");

    public void OnRewardedVideoFinished(double amount, string currency) => Add("finished");

    public void OnRewardedVideoClosed(bool finished) => Add(finished ? "closed(finished)" : "closed(early)");

    public void OnRewardedVideoExpired() => Add("expired");

    public void OnRewardedVideoClicked() => Add("clicked");

    public void OnAdRevenueReceived(AdRevenueInfo ad)
    {
        Revenue = ad;
        Add("revenue");
    }

    private void Add(string call)
    {
        Calls.Add((call, dispatcher.PumpCount));
        Threads.Add(Environment.CurrentManagedThreadId);
    }
}
