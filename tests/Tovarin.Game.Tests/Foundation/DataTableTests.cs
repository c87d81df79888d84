/*
 * Checks a table of entries found by id: how lookups treat null, repeated and differently cased
 * ids, and how ids are repaired.
 */
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

public class DataTableTests
{
    private sealed class Entry(string id) : IUniquelyIdentifiedObject
    {
        public string Id { get; set; } = id;
    }

    [Fact]
    public void Lookups_skip_nulls_and_return_the_first_match()
    {
        var first = new Entry("a");
        var table = new DataTable<Entry>([null, first, new Entry("a"), new Entry("b")]);
        Assert.Same(first, table.GetDataById("a"));
        Assert.Null(table.GetDataById("A"));
        Assert.Null(table.GetDataById(null));
        // Where leaves out the null entry and counts 3, but ForEach visits it too and counts 4.
        Assert.Equal(3, table.Where(_ => true).Count());
        var visited = 0;
        table.ForEach(_ => visited++);
        Assert.Equal(4, visited);
    }

    [Fact]
    public void Fill_ids_renames_all_but_the_last_of_a_shared_id_and_blank_ones()
    {
        var x1 = new Entry("x");
        var x2 = new Entry("x");
        var blank = new Entry(" ");
        // The second listing of x1 is removed as the same object. Then x1 and x2 share "x", so the
        // later x2 keeps it and x1 is renamed.
        var table = new DataTable<Entry>([x1, x2, x1, blank]);
        var n = 0;
        table.RemoveDuplicatesAndFillIds(() => $"new{n++}");
        Assert.Equal(new[] { "new0", "x", "new1" }, table.Data.Select(e => e!.Id));
    }
}
