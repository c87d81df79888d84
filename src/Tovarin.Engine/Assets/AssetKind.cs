namespace Tovarin.Engine.Assets;

/// <summary>
/// How the files of one top content folder become assets (see <see cref="AssetKinds"/>). A kind either loads one
/// asset per file or, for files whose name holds a "{Parameter}" pattern, one asset per member of the family.
/// </summary>
public sealed class AssetKind
{
    internal AssetKind(string folder, Type assetType, Func<string, string, IReadOnlyDictionary<string, string>?, object> load,
        Func<string, string, IReadOnlyDictionary<string, IReadOnlyList<string>>>? familyParameters, Delegate origin)
    {
        Origin = origin;
        Folder = folder;
        AssetType = assetType;
        Load = load;
        FamilyParameters = familyParameters;
    }

    /// <summary>The top content folder whose files are of this kind ("templates", "configs", …).</summary>
    public string Folder { get; }

    /// <summary>The type (or base type) of the assets this kind loads.</summary>
    public Type AssetType { get; }

    /// <summary>True when a file name with a "{Parameter}" pattern generates a family of assets.</summary>
    public bool SupportsFamilies => FamilyParameters is not null;

    /// <summary>Loads from (json, source, family arguments or null).</summary>
    internal Func<string, string, IReadOnlyDictionary<string, string>?, object> Load { get; }

    /// <summary>The loader as registered: registering the same one again changes nothing.</summary>
    internal Delegate Origin { get; }

    /// <summary>Reads the parameter values of a family file from (json, source).</summary>
    internal Func<string, string, IReadOnlyDictionary<string, IReadOnlyList<string>>>? FamilyParameters { get; }
}
