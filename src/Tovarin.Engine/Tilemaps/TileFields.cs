using System.Text.Json;
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// The members of a tile file beyond the standard ones, handed to the reader of its registered kind; errors name the
/// file and the member.
/// </summary>
public sealed class TileFields
{
    private readonly Dictionary<string, JsonElement> _members;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly string _source;

    internal TileFields(Dictionary<string, JsonElement>? members, string source)
    {
        _members = members ?? new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        _source = source;
    }

    /// <summary>The member <paramref name="name"/> as a <typeparamref name="T"/>, or <paramref name="fallback"/> when the file leaves it out.</summary>
    public T Read<T>(string name, T fallback)
    {
        _read.Add(name);
        if (!_members.TryGetValue(name, out var element))
            return fallback;
        return (T)(ContentJson.Deserialize(element, typeof(T), _source, "$." + name) ?? fallback!);
    }

    /// <summary>An error about the member <paramref name="name"/>, naming the file.</summary>
    public ContentException Error(string name, string message) => new(_source, "$." + name, message);

    internal void CheckAllRead(string kind)
    {
        foreach (var name in _members.Keys)
            if (!_read.Contains(name))
                throw new ContentException(_source, "$." + name, $"a {kind} tile has no member \"{name}\"");
    }
}
