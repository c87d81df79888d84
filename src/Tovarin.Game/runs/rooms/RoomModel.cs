using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Game.Runs;

/// <summary>
/// A room model as designers write it (content/rooms): tile layers drawn as rows of characters, a legend saying
/// which tile each character stands for, and the objects placed in the room (key points, doors, spawn points,
/// lights, the camera box). Positions are in cells from the bottom-left corner; the first row is the top one.
/// Everything is checked when the file loads, so a broken model never reaches a run.
/// </summary>
public sealed class RoomModel
{
    /// <summary>The folder of room models under content/.</summary>
    public const string Folder = "rooms";

    /// <summary>The character of an empty cell in every layer.</summary>
    public const char EmptyCell = ' ';

    public Dictionary<string, RoomTileDefinition> Legend { get; set; } = new();
    public List<RoomLayerDefinition> Layers { get; set; } = new();
    public List<RoomObjectDefinition> Objects { get; set; } = new();

    /// <summary>Cells across and up.</summary>
    public int Width => Layers.Count == 0 ? 0 : Layers[0].Rows[0].Length;

    public int Height => Layers.Count == 0 ? 0 : Layers[0].Rows.Count;

    /// <summary>Reads and checks a model; errors name <paramref name="source"/> and the field at fault.</summary>
    public static RoomModel Load(string json, string source)
    {
        var model = ContentJson.Deserialize<RoomModel>(json, source);
        model.Validate(source);
        return model;
    }

    /// <summary>The tile of <paramref name="layer"/> at (<paramref name="x"/>, <paramref name="y"/>), or null.</summary>
    public RoomTileDefinition? TileAt(RoomLayerDefinition layer, int x, int y)
    {
        var c = layer.Rows[Height - 1 - y][x];
        return c == EmptyCell ? null : Legend[c.ToString()];
    }

    private void Validate(string source)
    {
        foreach (var (key, tile) in Legend)
        {
            var path = $"$.Legend[\"{key}\"]";
            if (key.Length != 1 || key[0] == EmptyCell)
                throw new ContentException(source, path, "a legend key is one character other than a space (a space is an empty cell)");
            var hasSprite = !string.IsNullOrWhiteSpace(tile.Sprite);
            var hasTile = !string.IsNullOrWhiteSpace(tile.Tile);
            if (!hasSprite && !hasTile)
                throw new ContentException(source, path + ".Sprite", "a tile needs a sprite address, or a tile of content/tiles in \"Tile\"");
            if (hasSprite && hasTile)
                throw new ContentException(source, path + ".Tile", "a legend entry names a sprite or a tile, not both");
        }
        if (Layers.Count == 0)
            throw new ContentException(source, "$.Layers", "a room has at least one layer");
        var seen = new HashSet<TilemapType>();
        for (var i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            var path = $"$.Layers[{i}]";
            if (!seen.Add(layer.Type))
                throw new ContentException(source, path + ".Type", $"the room has two {layer.Type} layers");
            if (layer.Rows.Count == 0 || layer.Rows[0].Length == 0)
                throw new ContentException(source, path + ".Rows", "a layer has at least one row of at least one cell");
            if (layer.Rows.Count != Height)
                throw new ContentException(source, path + ".Rows", $"the layer has {layer.Rows.Count} rows, the first layer {Height}");
            for (var r = 0; r < layer.Rows.Count; r++)
            {
                var row = layer.Rows[r];
                if (row.Length != Width)
                    throw new ContentException(source, $"{path}.Rows[{r}]", $"the row is {row.Length} cells wide, the first row of the room {Width}");
                for (var x = 0; x < row.Length; x++)
                    if (row[x] != EmptyCell && !Legend.ContainsKey(row[x].ToString()))
                        throw new ContentException(source, $"{path}.Rows[{r}]", $"'{row[x]}' at column {x} is not in the legend");
            }
        }
        if (!seen.Contains(TilemapType.Floor))
            throw new ContentException(source, "$.Layers", "a room needs a Floor layer to walk on");
        for (var i = 0; i < Objects.Count; i++)
        {
            var item = Objects[i];
            var path = $"$.Objects[{i}]";
            if (item.Position.X < 0 || item.Position.Y < 0 || item.Position.X > Width || item.Position.Y > Height)
                throw new ContentException(source, path + ".Position", $"({item.Position.X}, {item.Position.Y}) lies outside the room of {Width} x {Height} cells");
            if (item.Kind is RoomObjectKind.CameraBox or RoomObjectKind.CameraTrigger or RoomObjectKind.CutsceneTrigger && (item.Size.X <= 0 || item.Size.Y <= 0))
                throw new ContentException(source, path + ".Size", $"a {item.Kind} has a width and a height above 0");
            if (item.Kind == RoomObjectKind.EnemySpawn && string.IsNullOrWhiteSpace(item.Enemy) && (item.Archetype.Length > 0 || item.School != School.None))
                throw new ContentException(source, path + ".Enemy", "an enemy spawn with an archetype or a school names the enemy it brings out");
            if (item.Kind == RoomObjectKind.CutsceneTrigger && string.IsNullOrWhiteSpace(item.Cutscene))
                throw new ContentException(source, path + ".Cutscene", "a cutscene trigger names the cutscene it plays");
            if (item.Kind == RoomObjectKind.Light && item.Type != LightType.Global && item.Radius <= 0)
                throw new ContentException(source, path + ".Radius", "a point light has a radius above 0");
            if (item.Kind == RoomObjectKind.Prop && string.IsNullOrWhiteSpace(item.Template))
                throw new ContentException(source, path + ".Template", "a prop names the template it places");
        }
        foreach (var kind in (ReadOnlySpan<RoomObjectKind>)[RoomObjectKind.PlayerSpawn, RoomObjectKind.PlayerArrival, RoomObjectKind.EntranceDoor, RoomObjectKind.CameraBox])
        {
            var count = Objects.Count(o => o.Kind == kind);
            if (count != 1)
                throw new ContentException(source, "$.Objects", $"a room has exactly one {kind}, this one {count}");
        }
    }
}

/// <summary>What a legend character stands for: a plain tile of one sprite and tint, or a tile file by address.</summary>
public sealed class RoomTileDefinition
{
    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>The address of a tile of content/tiles (rule tiles, weighted tiles), in place of a sprite.</summary>
    public string Tile { get; set; } = "";
}

/// <summary>One tile layer: its role and its rows, top row first.</summary>
public sealed class RoomLayerDefinition
{
    public TilemapType Type { get; set; }
    public List<string> Rows { get; set; } = new();
}

/// <summary>What a placed object is.</summary>
public enum RoomObjectKind
{
    PlayerSpawn,
    PlayerArrival,
    EntranceDoor,
    ExitDoor,
    EnemySpawn,
    RewardSpawn,
    Light,
    CameraBox,

    /// <summary>An object template placed in the room (a fountain, a crate, a drop of coins, a pillar).</summary>
    Prop,

    /// <summary>The portal of the run's last room ("RunEndPortal"): entering it ends the run in victory.</summary>
    RunEndPortal,

    /// <summary>A box that, while the player is in it, pulls the camera towards its centre.</summary>
    CameraTrigger,

    /// <summary>A box that plays a cutscene when the player walks into it.</summary>
    CutsceneTrigger,
}

/// <summary>An object placed in a room; only the fields of its kind matter.</summary>
public sealed class RoomObjectDefinition
{
    public RoomObjectKind Kind { get; set; }

    /// <summary>In cells from the bottom-left corner (a box's centre).</summary>
    public Vector2 Position { get; set; }

    /// <summary>The size in cells of a camera box or of a trigger's box.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Whether a trigger acts at every entry of the player rather than the first one only.</summary>
    public bool Repeatable { get; set; }

    /// <summary>The cutscene a cutscene trigger plays, by address.</summary>
    public string Cutscene { get; set; } = "";

    /// <summary>The enemy template an enemy spawn point always brings out (a hand-placed fight), by address; empty leaves the spawn to the fight's planning.</summary>
    public string Enemy { get; set; } = "";

    /// <summary>The archetype of that enemy, by address (its weight and how it fights), and its school.</summary>
    public string Archetype { get; set; } = "";

    public School School { get; set; } = School.None;

    /// <summary>The side a door faces.</summary>
    public FloorGenerationDirection Direction { get; set; }

    /// <summary>A light's kind, colour, intensity and reach in cells.</summary>
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Radius { get; set; }

    /// <summary>The template a prop instantiates, by address.</summary>
    public string Template { get; set; } = "";
}
