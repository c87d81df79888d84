using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;

namespace Tovarin.Game.Foundation;

/// <summary>The two build types; other parts of the game consult the current one.</summary>
public static class BuildTypes
{
    public const string PROD = "PROD";
    public const string DEV = "DEV";
}

/// <summary>The build environment of the running game (the composition root sets it).</summary>
public static class EnvUtils
{
    private static readonly RuntimeSlot<BuildEnvironment> EnvironmentEntry = new(RuntimeScope.Process);

    /// <summary>The build environment; an empty one (a PROD build) until set.</summary>
    public static BuildEnvironment Environment
    {
        get => EnvironmentEntry.Value ?? Empty;
        set => EnvironmentEntry.Value = value;
    }

    private static readonly BuildEnvironment Empty = new(new Dictionary<string, string>());

    /// <summary>The value of "BUILD_TYPE", or "PROD" when the key is missing.</summary>
    public static string GetCurrentBuildType() =>
        Environment.Values.TryGetValue(BuildEnvironment.BuildTypeKey, out var value) && value.Length > 0 ? value : BuildTypes.PROD;
}
