namespace Tovarin.Game.Foundation;

/// <summary>An entry of a data table, found by its string id (also the key saves refer to it by).</summary>
public interface IUniquelyIdentifiedObject
{
    string Id { get; set; }
}
