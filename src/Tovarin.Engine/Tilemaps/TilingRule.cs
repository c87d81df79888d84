using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tilemaps;

/// <summary>One rule of a <see cref="RuleTile"/>: when every neighbour condition holds, the cell shows this rule's output.</summary>
public sealed class TilingRule
{
    /// <summary>The conditions, all of which must hold.</summary>
    public List<RuleNeighbour> Neighbours { get; set; } = new();

    /// <summary>The sprite shown when the rule matches.</summary>
    public string? Sprite { get; set; }

    /// <summary>The tint when the rule matches, or null for the tile's own.</summary>
    public Color? Color { get; set; }

    /// <summary>The collider kind when the rule matches.</summary>
    public TileColliderType ColliderType { get; set; } = TileColliderType.Grid;

    /// <summary>A template to spawn when the rule matches, or null.</summary>
    public GameObject? ObjectToSpawn { get; set; }

    /// <summary>Which turned or mirrored copies of the pattern also match.</summary>
    public RuleTransform Transform { get; set; }

    /// <summary>
    /// Conditions from rows of characters, top row first, an odd square around a centre '#': '.' or ' ' for any
    /// neighbour, '1' for <see cref="RuleTile.This"/>, '2' for <see cref="RuleTile.NotThis"/>, '3' to '9' for custom ids.
    /// </summary>
    public static List<RuleNeighbour> Pattern(params string[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var size = rows.Length;
        if (size % 2 == 0 || rows.Any(r => r.Length != size))
            throw new ArgumentException("A rule pattern is an odd square of characters (3 rows of 3, 5 of 5, ...)", nameof(rows));
        var half = size / 2;
        if (rows[half][half] != '#')
            throw new ArgumentException("The centre of a rule pattern must be '#'", nameof(rows));
        var list = new List<RuleNeighbour>();
        for (var row = 0; row < size; row++)
            for (var col = 0; col < size; col++)
            {
                var ch = rows[row][col];
                if (ch is '.' or ' ' || (row == half && col == half))
                    continue;
                if (ch is < '1' or > '9')
                    throw new ArgumentException($"'{ch}' at row {row}, column {col} is not a rule (use '.', '1' to '9')", nameof(rows));
                list.Add(new RuleNeighbour(new Vector2Int(col - half, half - row), ch - '0'));
            }
        return list;
    }

    /// <summary>The sprite transform for a match under one of the copies (0: as written).</summary>
    internal static Matrix3x2 OutputTransform(RuleTransform kind, int copy) => kind switch
    {
        RuleTransform.Rotated => Matrix3x2.CreateRotation(copy * MathF.PI / 2),
        RuleTransform.MirrorX when copy == 1 => Matrix3x2.CreateScale(-1, 1),
        RuleTransform.MirrorY when copy == 1 => Matrix3x2.CreateScale(1, -1),
        _ => Matrix3x2.Identity,
    };

    /// <summary>A neighbour offset seen through one of the copies.</summary>
    internal static Vector2Int Map(RuleTransform kind, int copy, Vector2Int o) => kind switch
    {
        // Turning the pattern counter-clockwise by quarter turns.
        RuleTransform.Rotated => (copy & 3) switch
        {
            1 => new Vector2Int(-o.Y, o.X),
            2 => new Vector2Int(-o.X, -o.Y),
            3 => new Vector2Int(o.Y, -o.X),
            _ => o,
        },
        RuleTransform.MirrorX when copy == 1 => new Vector2Int(-o.X, o.Y),
        RuleTransform.MirrorY when copy == 1 => new Vector2Int(o.X, -o.Y),
        _ => o,
    };

    internal static int Copies(RuleTransform kind) => kind switch
    {
        RuleTransform.Rotated => 4,
        RuleTransform.MirrorX or RuleTransform.MirrorY => 2,
        _ => 1,
    };
}
