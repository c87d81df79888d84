using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>The root of a room: its layers, key points, doors and lights.</summary>
public sealed class SingleRoomConfig : Component
{
    [Authored] public FloorLayers FloorLayers = new();
    [Authored] public Transform? PlayerSpawnPosition;
    [Authored] public Transform? PlayerArrivalPosition;
    [Authored] public List<Transform> DefaultRewardSpawnPositions = new();
    [Authored] public BoxCollider2D? CameraConfiningBox;
    [Authored] public Door? EntranceDoor;

    /// <summary>The exit doors, in the order that pairs them with the next room's options.</summary>
    [Authored] public List<ExitDoor> ExitDoors = new();

    [Authored] public Transform? LightsParent;

    /// <summary>Every spawn point below the room, inactive ones included, in hierarchy order.</summary>
    public List<EnemySpawn> EnemySpawns { get; } = new();

    /// <summary>The active lights below <see cref="LightsParent"/>.</summary>
    public List<Light2D> RoomLights { get; } = new();

    protected override void Awake()
    {
        EnemySpawns.AddRange(GameObject.GetComponentsInChildren<EnemySpawn>(includeInactive: true));
        if (LightsParent.OrNull() is { } lights)
            RoomLights.AddRange(lights.GameObject.GetComponentsInChildren<Light2D>());
        // Build-only layers are never drawn.
        if (FloorLayers.UtilTilemapsParent.OrNull() is { } util)
            foreach (var renderer in util.GetComponentsInChildren<TilemapRenderer>(includeInactive: true))
                renderer.Enabled = false;
    }
}
