using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>Creates the object tree of a room from its <see cref="RoomModel"/>, with a <see cref="SingleRoomConfig"/> at its root.</summary>
public static class RoomBuilder
{
    /// <summary>The sprite of a door's frame.</summary>
    public const string DoorSprite = "RoomDoor";

    public const string OpenDoorEvent = "event:/SFX/Room/DoorOpen";
    public const string CloseDoorEvent = "event:/SFX/Room/DoorClose";

    /// <summary>Builds <paramref name="model"/> as a child of <paramref name="parent"/> and returns its root component.</summary>
    public static SingleRoomConfig Instantiate(RoomModel model, string name, Transform? parent = null)
    {
        // Built inactive so that the room's set-up sees every child when it wakes.
        var root = new GameObject(name, parent);
        root.SetActive(false);
        root.AddComponent<Grid>();
        var room = root.AddComponent<SingleRoomConfig>();
        foreach (var layer in model.Layers)
            room.FloorLayers.StandardTilemaps.Add(new TilemapByType { Type = layer.Type, Tilemap = BuildLayer(model, layer, root.Transform) });
        room.FloorLayers.Enemies = new GameObject("Enemies", root.Transform).Transform;
        var lights = new GameObject("Lights", root.Transform).Transform;
        room.LightsParent = lights;
        var spawns = new GameObject("EnemySpawns", root.Transform).Transform;
        var spawnId = 0;
        foreach (var item in model.Objects)
        {
            switch (item.Kind)
            {
                case RoomObjectKind.PlayerSpawn:
                    room.PlayerSpawnPosition = Point("PlayerSpawnPosition", item, root.Transform);
                    break;
                case RoomObjectKind.PlayerArrival:
                    room.PlayerArrivalPosition = Point("PlayerArrivalPosition", item, root.Transform);
                    break;
                case RoomObjectKind.RewardSpawn:
                    room.DefaultRewardSpawnPositions.Add(Point($"RewardSpawn{room.DefaultRewardSpawnPositions.Count}", item, root.Transform));
                    break;
                case RoomObjectKind.EnemySpawn:
                    Point($"EnemySpawn{spawnId}", item, spawns).GameObject.AddComponent<EnemySpawn>().Id = spawnId++;
                    break;
                case RoomObjectKind.EntranceDoor:
                    room.EntranceDoor = BuildDoor("EntranceDoor", item, root.Transform);
                    break;
                case RoomObjectKind.ExitDoor:
                    room.ExitDoors.Add(BuildDoor($"ExitDoor{room.ExitDoors.Count}", item, root.Transform));
                    break;
                case RoomObjectKind.CameraBox:
                    var box = Point("CameraConfiningBox", item, root.Transform).GameObject.AddComponent<BoxCollider2D>();
                    box.Size = item.Size;
                    box.IsTrigger = true;
                    box.Enabled = false;
                    room.CameraConfiningBox = box;
                    break;
                case RoomObjectKind.Light:
                    var light = Point("Light", item, lights).GameObject.AddComponent<Light2D>();
                    light.Type = item.Type;
                    light.Color = item.Color;
                    light.Intensity = item.Intensity;
                    light.OuterRadius = item.Radius;
                    light.InnerRadius = item.Radius * 0.25f;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(model), item.Kind, "unknown room object");
            }
        }
        root.SetActive(true);
        return room;
    }

    private static Tilemap BuildLayer(RoomModel model, RoomLayerDefinition layer, Transform parent)
    {
        var (role, physicsLayer, sortingLayer, order, collides) = Presentation(layer.Type);
        var go = new GameObject(layer.Type.ToString(), parent);
        if (physicsLayer is not null)
            go.Layer = Layers.NameToLayer(physicsLayer);
        var map = go.AddComponent<Tilemap>();
        map.Role = role;
        var renderer = go.AddComponent<TilemapRenderer>();
        renderer.SortingLayer = sortingLayer;
        renderer.SortingOrder = order;
        var tiles = new Dictionary<RoomTileDefinition, Tile>(ReferenceEqualityComparer.Instance);
        for (var y = 0; y < model.Height; y++)
            for (var x = 0; x < model.Width; x++)
            {
                if (model.TileAt(layer, x, y) is not { } definition)
                    continue;
                if (!tiles.TryGetValue(definition, out var tile))
                    tiles[definition] = tile = new Tile
                    {
                        Name = definition.Sprite,
                        Sprite = definition.Sprite,
                        Color = definition.Color,
                        ColliderType = collides ? TileColliderType.Grid : TileColliderType.None,
                    };
                map.SetTile(new Vector2Int(x, y), tile);
            }
        if (collides)
            // The floor is a sensor for where things may land; walls and holes stop bodies.
            go.AddComponent<TilemapCollider2D>().IsTrigger = layer.Type == TilemapType.Floor;
        return map;
    }

    private static (TilemapRole Role, string? PhysicsLayer, string SortingLayer, int Order, bool Collides) Presentation(TilemapType type) => type switch
    {
        TilemapType.Background => (TilemapRole.Background, null, "Background", -30, false),
        TilemapType.Holes => (TilemapRole.Holes, "Holes", "Background", -20, true),
        TilemapType.Floor => (TilemapRole.Floor, "Floor", "Background", -10, true),
        TilemapType.FloorDecorations => (TilemapRole.Decorations, null, "Background", -8, false),
        TilemapType.FloorDecorationsTop => (TilemapRole.Decorations, null, "Background", -7, false),
        TilemapType.Walls => (TilemapRole.Walls, "Walls", "Background", -5, true),
        TilemapType.DefaultLayerDecorations => (TilemapRole.Decorations, null, "Default", 0, false),
        TilemapType.CeilingDecorations => (TilemapRole.Decorations, null, "Effects", 10, false),
        TilemapType.CeilingDecorationsTop => (TilemapRole.Decorations, null, "Effects", 11, false),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown tilemap type"),
    };

    private static Transform Point(string name, RoomObjectDefinition item, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = item.Position;
        return go.Transform;
    }

    private static Door BuildDoor(string name, RoomObjectDefinition item, Transform parent)
    {
        var go = Point(name, item, parent).GameObject;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteAssets.Get(DoorSprite);
        var door = go.AddComponent<Door>();
        door.DoorDirection = item.Direction;
        door.Setup(null, renderer, OpenDoorEvent, CloseDoorEvent);
        return door;
    }
}
