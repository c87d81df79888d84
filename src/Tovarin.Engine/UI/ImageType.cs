namespace Tovarin.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The image stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept at their size, edges and centre stretched (see <see cref="Image.Border"/>).</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
