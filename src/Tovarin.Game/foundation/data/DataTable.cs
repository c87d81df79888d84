using System.Text.Json.Serialization;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>An authored list of uniquely identified entries, looked up by id. Read-only while playing.</summary>
public class DataTable<T> : ISharedAsset where T : class, IUniquelyIdentifiedObject
{
    [Authored, JsonInclude, JsonPropertyName("data")]
    private List<T?> _data = new();

    public DataTable()
    {
    }

    public DataTable(IEnumerable<T?> entries) => _data = entries.ToList();

    [JsonIgnore]
    public IReadOnlyList<T?> Data => _data;

    /// <summary>The first non-null entry whose id equals <paramref name="id"/> exactly, or null.</summary>
    public T? GetDataById(string? id)
    {
        foreach (var entry in _data)
            if (entry is not null && string.Equals(entry.Id, id, StringComparison.Ordinal))
                return entry;
        return null;
    }

    public IEnumerable<T> Where(Func<T, bool> predicate)
    {
        foreach (var entry in _data)
            if (entry is not null && predicate(entry))
                yield return entry;
    }

    /// <summary>Runs <paramref name="action"/> on every entry, null entries included.</summary>
    public void ForEach(Action<T?> action)
    {
        foreach (var entry in _data)
            action(entry);
    }

    /// <summary>
    /// Authoring: drops repeated entries and gives a fresh id to each entry whose id is blank or shared; of n
    /// entries sharing one id the first n − 1 get new ids. Returns the entries whose id changed.
    /// </summary>
    public virtual List<T> RemoveDuplicatesAndFillIds(Func<string>? newId = null)
    {
        newId ??= static () => Guid.NewGuid().ToString();
        _data = (_data ?? new List<T?>()).Distinct(ReferenceEqualityComparer.Instance).Cast<T?>().ToList();
        var changed = new List<T>();
        foreach (var entry in _data)
        {
            if (entry is null)
                continue;
            // Counted as the ids stand now, so renaming one entry lowers the count for the next.
            var count = _data.Count(e => e is not null && e.Id == entry.Id);
            if (string.IsNullOrWhiteSpace(entry.Id) || count >= 2)
            {
                entry.Id = newId();
                changed.Add(entry);
            }
        }
        return changed;
    }
}
