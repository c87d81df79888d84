/*
 * Turns a room model into a live object tree: Instantiate makes an inactive root, fills one
 * tilemap per model layer, then creates an object for each model entry and records what the room
 * needs on its config component. BuildLayer takes role, layers and draw order from Presentation;
 * doors, zones and markers start from Point, which places them by the model's coordinates. Wall
 * openings are cut after the object pass, and the root is activated last. Door boxes, walk points
 * and openings all derive from Outwards, so they agree on which way a door faces.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Fighters;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.Game.Runs;

/// <summary>Creates the object tree of a room from its <see cref="RoomModel"/>, with a <see cref="SingleRoomConfig"/> at its root.</summary>
public static class RoomBuilder
{
    /// <summary>The sprite of a door's frame.</summary>
    public const string DoorSprite = "RoomDoor";
    public const string RunEndPortalAddress = "RunEndPortal";

    public const string OpenDoorEvent = "event:/SFX/Room/DoorOpen";
    public const string CloseDoorEvent = "event:/SFX/Room/DoorClose";

    /// <summary>A door stands in an opening of this many cells across, cut through the wall it sits in.</summary>
    public const int DoorWidth = 2;

    /// <summary>How far inside and outside the room the exit walk starts and ends, from the door.</summary>
    public const float ExitWalkInside = 1.5f, ExitWalkOutside = 1.6f;

    /// <summary>Where the reward preview floats, inside the room in front of the door.</summary>
    public const float PreviewDistance = 1.9f;

    /// <summary>Builds <paramref name="model"/> as a child of <paramref name="parent"/> and returns its root component.</summary>
    public static SingleRoomConfig Instantiate(RoomModel model, string name, Transform? parent = null)
    {
        // Built inactive so that the room's set-up sees every child when it wakes.
        var root = new GameObject(name, parent);
        root.SetActive(false);
        root.AddComponent<Grid>();
        var room = root.AddComponent<SingleRoomConfig>();
        // Keep one layer per type: FloorLayers.GetTilemap fills a dictionary with Add, which
        // throws on a duplicate.
        foreach (var layer in model.Layers)
            room.FloorLayers.StandardTilemaps.Add(new TilemapByType { Type = layer.Type, Tilemap = BuildLayer(model, layer, root.Transform) });
        room.FloorLayers.Enemies = new GameObject("Enemies", root.Transform).Transform;
        var lights = new GameObject("Lights", root.Transform).Transform;
        room.LightsParent = lights;
        var spawns = new GameObject("EnemySpawns", root.Transform).Transform;
        // Ids count the enemy spawns from 0 in model order, so reordering the model's objects
        // renumbers them.
        var spawnId = 0;
        foreach (var item in model.Objects)
        {
            // Reward points, enemy spawns and exit doors may occur many times. For the player
            // points, the entrance door and the camera box the room keeps one reference, so a
            // later entry replaces an earlier one there while both objects stay in the tree.
            switch (item.Kind)
            {
                case RoomObjectKind.PlayerSpawn:
                    room.PlayerSpawnPosition = Point("PlayerSpawnPosition", item, root.Transform);
                    break;
                case RoomObjectKind.PlayerArrival:
                    room.PlayerArrivalPosition = Point("PlayerArrivalPosition", item, root.Transform);
                    break;
                case RoomObjectKind.RewardSpawn:
                    // Order counts: a money room without drop points lays its gold at the first of
                    // these.
                    room.DefaultRewardSpawnPositions.Add(Point($"RewardSpawn{room.DefaultRewardSpawnPositions.Count}", item, root.Transform));
                    break;
                case RoomObjectKind.EnemySpawn:
                    var spawn = Point($"EnemySpawn{spawnId}", item, spawns).GameObject.AddComponent<EnemySpawn>();
                    spawn.Id = spawnId++;
                    // A spawn point that names an enemy is what HandPlacedFightRoomController
                    // looks for; the others keep the override off and that controller passes over
                    // them. An empty archetype becomes null, which EnemyConfiguration uses for a
                    // boss.
                    if (item.Enemy.Length > 0)
                    {
                        spawn.OverrideSpawnedEnemy = true;
                        spawn.ForcedEnemy = new AssetReference<Template>(item.Enemy);
                        spawn.Archetype = item.Archetype.Length > 0 ? AssetCatalog.Current.LoadAsset<EnemyArchetype>(item.Archetype) : null;
                        spawn.School = item.School;
                    }
                    break;
                case RoomObjectKind.EntranceDoor:
                    room.EntranceDoor = BuildDoor("EntranceDoor", item, root.Transform);
                    break;
                case RoomObjectKind.ExitDoor:
                    room.ExitDoors.Add(BuildExitDoor(BuildDoor($"ExitDoor{room.ExitDoors.Count}", item, root.Transform), item));
                    break;
                case RoomObjectKind.CameraBox:
                    var box = Point("CameraConfiningBox", item, root.Transform).GameObject.AddComponent<BoxCollider2D>();
                    box.Size = item.Size;
                    box.IsTrigger = true;
                    // Disabled, the box takes no part in collisions; it only carries an area,
                    // reached through CameraConfiningBox.
                    box.Enabled = false;
                    room.CameraConfiningBox = box;
                    break;
                case RoomObjectKind.Light:
                    var light = Point("Light", item, lights).GameObject.AddComponent<Light2D>();
                    light.Type = item.Type;
                    light.Color = item.Color;
                    light.Intensity = item.Intensity;
                    light.OuterRadius = item.Radius;
                    // The inner radius is a quarter of the outer: radius 4 gives 1.
                    light.InnerRadius = item.Radius * 0.25f;
                    break;
                case RoomObjectKind.Prop:
                    var template = AssetCatalog.Current.LoadAsset<Template>(item.Template);
                    // Set after instantiation, as a local position, so the prop stands at its
                    // model coordinates wherever the room's root is.
                    template.Instantiate(root.Transform).Transform.LocalPosition = item.Position;
                    break;
                case RoomObjectKind.RunEndPortal:
                    AssetCatalog.Current.LoadAsset<Template>(RunEndPortalAddress).Instantiate(root.Transform).Transform.LocalPosition = item.Position;
                    break;
                case RoomObjectKind.CameraTrigger:
                    PlayerZone<CameraGroupMemberTrigger>("CameraTrigger", item, root.Transform).CanBeRepeated = item.Repeatable;
                    break;
                case RoomObjectKind.CutsceneTrigger:
                    var cutscene = PlayerZone<CutsceneTrigger>("CutsceneTrigger", item, root.Transform);
                    cutscene.CanBeRepeated = item.Repeatable;
                    cutscene.Cutscene = new AssetReference<CutsceneConfig>(item.Cutscene);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(model), item.Kind, "unknown room object");
            }
        }
        // A second pass over the objects, before activation, so that the wall layer's collider and
        // shadow casters wake with the openings already cut. A room without a wall layer has
        // nothing to cut.
        if (room.FloorLayers.StandardTilemaps.Find(static t => t.Type == TilemapType.Walls)?.Tilemap is { } walls)
            foreach (var item in model.Objects)
                if (item.Kind is RoomObjectKind.EntranceDoor or RoomObjectKind.ExitDoor)
                    CutOpening(walls, item);
        root.SetActive(true);
        return room;
    }

    /// <summary>
    /// Fills a tilemap from the model's grid and adds a collider only for the types Presentation
    /// marks as colliding.
    /// </summary>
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
        // Keyed by reference, so all cells that use one definition share one tile, while two
        // separate definitions with equal contents get a tile each.
        var tiles = new Dictionary<RoomTileDefinition, TileBase>(ReferenceEqualityComparer.Instance);
        for (var y = 0; y < model.Height; y++)
            for (var x = 0; x < model.Width; x++)
            {
                // A cell without a definition stays unset, which HasTile later reports as empty.
                if (model.TileAt(layer, x, y) is not { } definition)
                    continue;
                // A definition that names no tile asset gets a plain tile from its sprite and
                // colour, with a full-cell collider on colliding layers. A named asset is used as
                // loaded, so the collides flag does not change its collider type.
                if (!tiles.TryGetValue(definition, out var tile))
                    tiles[definition] = tile = string.IsNullOrEmpty(definition.Tile)
                        ? new Tile
                        {
                            Name = definition.Sprite,
                            Sprite = definition.Sprite,
                            Color = definition.Color,
                            ColliderType = collides ? TileColliderType.Grid : TileColliderType.None,
                        }
                        : AssetCatalog.Current.LoadAsset<TileBase>(definition.Tile);
                map.SetTile(new Vector2Int(x, y), tile);
            }
        if (collides)
            // The floor is a sensor for where things may land; walls and holes stop bodies.
            go.AddComponent<TilemapCollider2D>().IsTrigger = layer.Type == TilemapType.Floor;
        if (layer.Type == TilemapType.Walls)
            go.AddComponent<CreateTilesShadowCasters>();
        return map;
    }

    /// <summary>
    /// Draw orders rise from the background at -30 to the walls at -5 within one sorting layer, so
    /// walls cover floor decorations. The types that collide are the ones with a physics layer;
    /// keep the two in step when adding a type, since a collider without a layer name would stay on
    /// the default layer. A type missing here throws.
    /// </summary>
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

    // A trigger box on the default layer, which the player's colliders meet.
    private static T PlayerZone<T>(string name, RoomObjectDefinition item, Transform parent) where T : PlayerCollisionTrigger, new()
    {
        var go = Point(name, item, parent).GameObject;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = item.Size;
        box.IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The position is local to the parent. The holders for lights and enemy spawns are not moved
    /// after creation, so model coordinates mean the same under them as under the root.
    /// </summary>
    private static Transform Point(string name, RoomObjectDefinition item, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = item.Position;
        return go.Transform;
    }

    /// <summary>The unit vector out of the room through a door facing <paramref name="direction"/>.</summary>
    public static Vector2 Outwards(FloorGenerationDirection direction) => direction switch
    {
        FloorGenerationDirection.Down => new Vector2(0, -1),
        FloorGenerationDirection.Right => new Vector2(1, 0),
        FloorGenerationDirection.Up => new Vector2(0, 1),
        FloorGenerationDirection.Left => new Vector2(-1, 0),
        _ => Vector2.Normalize(direction switch
        {
            FloorGenerationDirection.DownRight => new Vector2(1, -1),
            FloorGenerationDirection.UpRight => new Vector2(1, 1),
            FloorGenerationDirection.UpLeft => new Vector2(-1, 1),
            _ => new Vector2(-1, -1),
        }),
    };

    private static Door BuildDoor(string name, RoomObjectDefinition item, Transform parent)
    {
        var go = Point(name, item, parent).GameObject;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteAssets.Get(DoorSprite);
        // The blocking box sits on a child because it needs the Walls layer, while the door object
        // itself keeps its own layer for the sprite and, on exits, the trigger.
        var blocker = new GameObject("Blocker", go.Transform) { Layer = Layers.NameToLayer("Walls") };
        var box = blocker.AddComponent<BoxCollider2D>();
        var outwards = Outwards(item.Direction);
        // The box is long across the passage: 2 by 1 for a door facing up or down, 1 by 2 for left
        // or right. Diagonals have equal parts and take the first shape.
        box.Size = MathF.Abs(outwards.Y) >= MathF.Abs(outwards.X) ? new Vector2(DoorWidth, 1) : new Vector2(1, DoorWidth);
        var door = go.AddComponent<Door>();
        door.DoorDirection = item.Direction;
        door.Setup(null, renderer, OpenDoorEvent, CloseDoorEvent, box);
        return door;
    }

    /// <summary>
    /// Extends a built door into an exit; the points are children of the door, so their offsets are
    /// relative to it.
    /// </summary>
    private static ExitDoor BuildExitDoor(Door door, RoomObjectDefinition item)
    {
        var go = door.GameObject;
        var outwards = Outwards(item.Direction);
        Transform Child(string name, Vector2 offset)
        {
            var child = new GameObject(name, go.Transform);
            child.Transform.LocalPosition = offset;
            return child.Transform;
        }
        // For a door facing up the walk goes from (0, -1.5) to (0, 1.6), and the preview floats at
        // (0, -1.9).
        var start = Child("ExitPositionStart", -outwards * ExitWalkInside);
        var arrival = Child("ExitPositionArrival", outwards * ExitWalkOutside);
        var preview = Child("RewardPreview", -outwards * PreviewDistance);
        // On the door itself: trigger callbacks reach the components of the collider's own object.
        var trigger = go.AddComponent<BoxCollider2D>();
        // The 3 by 3 box is centred 1.2 inside the room. For a door facing up it spans y from -2.7
        // to 0.3 around the door, so the player meets it before reaching the doorway.
        trigger.Offset = -outwards * 1.2f;
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(DoorWidth + 1, DoorWidth + 1);
        var exit = go.AddComponent<ExitDoor>();
        exit.Setup(start, arrival, door, trigger, preview);
        return exit;
    }

    // Walls under a door give way to a passage as wide as the door, through the whole wall.
    private static void CutOpening(Tilemap walls, RoomObjectDefinition item)
    {
        var outwards = Outwards(item.Direction);
        // The same comparison as for the blocker's size, so opening and blocker lie along the same
        // axis, diagonals included.
        var across = MathF.Abs(outwards.Y) >= MathF.Abs(outwards.X) ? new Vector2(1, 0) : new Vector2(0, 1);
        // Signs rather than the unit vector: a diagonal step is then a whole cell on both axes,
        // such as (1, 1), where 0.71 could land in the same cell twice.
        var step = new Vector2(MathF.Sign(outwards.X), MathF.Sign(outwards.Y));
        for (var k = 0; k < DoorWidth; k++)
        {
            // Centres the columns on the door: with width 2 the offsets are -0.5 and 0.5, so a
            // door at x 5 facing up clears the cells 4 and 5.
            var lateral = item.Position + across * (k - DoorWidth / 2f + 0.5f);
            // From the door inwards until the floor, and outwards until the grid ends.
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
                for (var d = sign < 0 ? 0 : 1; d < 64; d++)
                {
                    // The inward pass starts at 0 and takes the door's own cell; the outward one
                    // starts at 1 to go on from there. With walls in rows 9 to 11 and a door at y
                    // 10.5 facing up, it clears 10 and 9, then 11. The limit of 64 bounds the walk
                    // in either direction.
                    var p = lateral + step * (sign * d);
                    // Floor before the cast, since a cast alone rounds towards zero and would put
                    // -0.5 in cell 0 instead of -1.
                    var cell = new Vector2Int((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
                    // Stops at the first cell without a wall, so walls beyond a gap stay whole.
                    if (!walls.HasTile(cell))
                        break;
                    walls.SetTile(cell, null);
                }
        }
    }
}
