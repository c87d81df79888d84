namespace Tovarin.Engine.Assets;

/// <summary>Something the game cannot run (or draw) without: an asset by address, or a font file under the content folder.</summary>
/// <param name="Name">The address, or the font file's path relative to the content folder.</param>
/// <param name="Purpose">What the game uses it for, said in the error when it is missing.</param>
/// <param name="IsFontFile">True for a font file, checked as a TrueType or OpenType font.</param>
public sealed record RequiredContent(string Name, string Purpose, bool IsFontFile = false)
{
    /// <summary>An asset the game loads by <paramref name="address"/>.</summary>
    public static RequiredContent Asset(string address, string purpose) => new(address, purpose);

    /// <summary>A font file at <paramref name="file"/> under the content folder.</summary>
    public static RequiredContent Font(string file, string purpose) => new(file, purpose, true);
}
