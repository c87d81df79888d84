namespace Tovarin.Engine.Audio;

/// <summary>Where a bank is in its loading.</summary>
public enum BankLoadingState
{
    /// <summary>Not asked for, or unloaded.</summary>
    Unloaded,

    /// <summary>Read and checked; its events become playable at the next audio update.</summary>
    Loading,

    /// <summary>Its events can be played.</summary>
    Loaded,
}
