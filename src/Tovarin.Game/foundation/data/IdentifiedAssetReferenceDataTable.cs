using Tovarin.Engine.Assets;

namespace Tovarin.Game.Foundation;

/// <summary>A data table of references to heavy assets; filling ids reads the ids of the assets themselves.</summary>
public abstract class IdentifiedAssetReferenceDataTable : DataTable<IdentifiedAssetReference>
{
    /// <summary>
    /// Authoring: gives each referenced asset whose id is blank or shared a fresh id and copies the assets' ids into
    /// the entries. Returns the addresses and assets whose id changed (to be written back).
    /// </summary>
    public List<(string Address, IUniquelyIdentifiedObject Asset)> FillIdsFromAssets(Func<string>? newId = null)
    {
        newId ??= static () => Guid.NewGuid().ToString();
        var pairs = new List<(IdentifiedAssetReference Entry, IUniquelyIdentifiedObject? Asset)>();
        foreach (var entry in Data)
            if (entry?.Reference is { IsValidKey: true } reference)
                pairs.Add((entry, AssetLoadingUtils.GetLoadedAsset<IUniquelyIdentifiedObject>(reference)));
        var changed = new List<(string, IUniquelyIdentifiedObject)>();
        foreach (var (entry, asset) in pairs)
        {
            if (asset is null)
                continue;
            var sharing = pairs.Count(p => p.Asset is not null && p.Asset.Id == asset.Id);
            if (string.IsNullOrWhiteSpace(asset.Id) || sharing >= 2)
            {
                asset.Id = newId();
                changed.Add((entry.Reference!.Address, asset));
            }
            entry.Id = asset.Id;
            entry.Reference!.ReleaseAsset();
        }
        return changed;
    }
}
