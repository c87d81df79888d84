namespace Tovarin.Services.Analytics;

/// <summary>The answer of the services platform's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything needed is present: analytics can start.</summary>
    Available,

    /// <summary>A needed component is disabled.</summary>
    UnavailableDisabled,

    /// <summary>A needed component is present but broken.</summary>
    UnavailableInvalid,

    /// <summary>A needed component is missing.</summary>
    UnavailableMissing,

    /// <summary>The app lacks a permission.</summary>
    UnavailablePermission,

    /// <summary>A needed component must be updated.</summary>
    UnavailableUpdateRequired,

    /// <summary>A needed component is being updated.</summary>
    UnavailableUpdating,

    /// <summary>Any other reason.</summary>
    UnavailableOther,
}
