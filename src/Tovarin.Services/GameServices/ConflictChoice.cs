namespace Tovarin.Services.GameServices;

/// <summary>Which version of a saved game in conflict is kept.</summary>
public enum ConflictChoice
{
    /// <summary>The version stored before (the base).</summary>
    Base,

    /// <summary>The version written elsewhere that conflicts with it (the remote).</summary>
    Remote,
}
