using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The "Hub" scene: the camera, the village grounds with their walking surface, the hub and its stations, the player's inputs.</summary>
public static class HubScene
{
    public const string GroundsAddress = "HubGrounds";
    public const string HubAddress = "Hub";
    public const string BasicInputsAddress = "PlayerBasicInputs";
    public const string CameraAddress = "HubCamera";
    public const float WalkerRadius = 0.4f;

    /// <summary>Builds the scene; the hub manager plays the arrival when it starts.</summary>
    public static HubManager Build()
    {
        var catalog = AssetCatalog.Current;
        catalog.LoadAsset<Template>(CameraAddress).Instantiate();
        var grounds = RoomBuilder.Instantiate(catalog.LoadAsset<RoomModel>(GroundsAddress), GroundsAddress);
        // The cutscenes walk the player and the guild master on the village's floor.
        var surface = new GameObject("NavMeshGrounded").AddComponent<NavMeshSurface>();
        surface.AgentRadius = WalkerRadius;
        surface.WalkableRoles.Clear();
        surface.WalkableRoles.Add(TilemapRole.Floor);
        surface.BlockingRoles.Clear();
        surface.BlockingRoles.AddRange([TilemapRole.Walls, TilemapRole.Holes]);
        surface.Bake(grounds.GetComponent<Grid>() ?? throw new InvalidOperationException($"{GroundsAddress} has no grid"));
        var hub = catalog.LoadAsset<Template>(HubAddress).Instantiate().GetComponent<HubManager>()
            ?? throw new InvalidOperationException($"The template {HubAddress} has no HubManager");
        if (Managers.Player.OrNull()?.BasicInputsUi.OrNull() is null)
            catalog.LoadAsset<Template>(BasicInputsAddress).Instantiate();
        if (Managers.Cameras.OrNull() is { } cameras)
        {
            cameras.AddPlayerToTargetGroup();
            if (grounds.CameraConfiningBox.OrNull() is { } box)
                cameras.SetCameraConfiningBox(box);
        }
        return hub;
    }
}
