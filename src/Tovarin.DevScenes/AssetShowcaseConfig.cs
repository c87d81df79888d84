using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.DevScenes;

/// <summary>What the assets showcase shows: rows of procedural images by address, and a palette for indexed ones.</summary>
public sealed class AssetShowcaseConfig : ISharedAsset
{
    public string Title = "";
    public List<Row> Rows = new();
    public List<Color> PreviewPalette = new();

    public sealed class Row
    {
        public string Caption = "";
        public float CellSize = 128f;
        public List<AssetReference<ImageData>> Images = new();
    }
}
