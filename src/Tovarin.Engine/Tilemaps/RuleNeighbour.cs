namespace Tovarin.Engine.Tilemaps;

/// <summary>One condition of a <see cref="TilingRule"/>: the neighbour at <paramref name="Offset"/> must satisfy rule <paramref name="Rule"/>.</summary>
/// <param name="Offset">The neighbour's cell relative to the tile's cell.</param>
/// <param name="Rule"><see cref="RuleTile.This"/>, <see cref="RuleTile.NotThis"/>, or a custom id of a derived rule tile.</param>
public readonly record struct RuleNeighbour(Vector2Int Offset, int Rule);
