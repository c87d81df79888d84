/*
 * Sets up a playable player with the game's managers, both input screens and a help overlay on a
 * plain tiled floor. Build works in order of dependence: camera and floor, then managers, run
 * setup and progression, then the player and the input screens, and last the overlay. From then on
 * ShowcaseState does the work of each frame, moving the camera to the player and rewriting the
 * status label from the player's sequence and cooldown. Hint and Label place the overlay's texts
 * from opposite corners of the screen.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Color = Tovarin.Engine.Core.Color;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "PlayerShowcase": the sword-class player on a floor with both input screens. The mouse drives the
/// on-screen stick and buttons; WASD moves, J or a left click casts the current skill of the sequence, K the
/// character skill. The sequence and the cooldown are shown at the top.
/// </summary>
public static class PlayerShowcaseScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "PlayerShowcase";

    /// <summary>Registers the scene.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        GameSetup.LoadSoundsAndTexts(runtime);
        Build();
    });

    private static void Build()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6;
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.08f);
        var floor = SpriteAssets.Get("FloorTile");
        // Lays 24 by 14 tiles, one object each. The half unit added to each position centres the
        // tile in its cell, so the floor spans -12 to 12 and -7 to 7 around the origin.
        for (var x = -12; x < 12; x++)
            for (var y = -7; y < 7; y++)
            {
                var tile = new GameObject($"Floor {x},{y}").AddComponent<SpriteRenderer>();
                tile.Sprite = floor;
                tile.SortingOrder = -10;
                // Unlit, so the floor shows without a light; Build creates none itself.
                tile.SharedMaterial = Material.DefaultUnlit;
                tile.Transform.Position = new Vector2(x + 0.5f, y + 0.5f);
                // Stretches the sprite to exactly one unit whatever its size: one 2 units wide is
                // scaled by 0.5. Without a sprite there is no size to divide by, so the scale
                // stays 1.
                tile.Transform.LocalScale = floor is null ? Vector2.One : new Vector2(1f / floor.WorldSize.X, 1f / floor.WorldSize.Y);
            }

        var managers = new GameObject("Managers");
        managers.AddComponent<GlobalUiManager>();
        managers.AddComponent<GameMetricsManager>();
        var run = managers.AddComponent<RunManager>();
        // The run setup is in place before the player is instantiated and initialised for a run
        // further down. Keep that order when adding managers.
        run.RunSetup = new RunSetup(new RunBlueprint());
        AssetCatalog.Current.LoadAsset<Template>("DataTablesManager").Instantiate();
        var progression = AssetCatalog.Current.LoadAsset<Template>("ProgressionManager").Instantiate().GetComponent<ProgressionManager>()!;
        progression.Initialize();
        var players = AssetCatalog.Current.LoadAsset<Template>("PlayerManager").Instantiate().GetComponent<PlayerManager>()!;

        var player = players.InstantiatePlayer();
        player.InitializeForNewRun();
        player.InitializeForHub();
        // As when a fight starts: the player walks with the weapon in hand.
        player.SetSprintState(false);
        Constants.ColorThemes.PaintFighter(player.Fighter, School.Cosmos, lit: false);
        AssetCatalog.Current.LoadAsset<Template>("PlayerBasicInputs").Instantiate();
        AssetCatalog.Current.LoadAsset<Template>("PlayerCombatInputs").Instantiate();
        player.UpdatePlayerSequenceIndex(0, false);

        var hud = new GameObject("Help");
        hud.AddComponent<Canvas>().SortOrder = 20;
        hud.AddComponent<CanvasScaler>();
        // No RectTransform is added by hand; the lookup relies on one being present once the
        // canvas components are there.
        var root = hud.GetComponent<RectTransform>()!;
        Label(root, "Title", "Player showcase", new Vector2(40, -30), 56, true);
        Label(root, "Controls", "Stick (drag with the mouse) or WASD: move  ·  big button, J or left click: current skill  ·  small button or K: character skill",
            new Vector2(40, -100), 28, false);
        // Starts blank; ShowcaseState fills it in each LateUpdate.
        var state = Label(root, "State", "", new Vector2(40, -150), 32, false);
        Hint(root, "MainHint", "J / click", new Vector2(-205, 40));
        Hint(root, "CharacterHint", "K", new Vector2(-430, 30));
        hud.AddComponent<ShowcaseState>().Init(player, state, camera);
    }


    /// <summary>
    /// Places a caption from the bottom right corner, with position.X naming the caption's centre.
    /// The pivot is the right edge, so half the width of 200 is added back: -205 gives an edge at
    /// -105 and a text from -305 to -105.
    /// </summary>
    private static void Hint(RectTransform parent, string name, string text, Vector2 position)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(200, 40);
        rect.AnchoredPosition = position - new Vector2(-100, 0);
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 28;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(1f, 0.86f, 0.45f);
    }

    /// <summary>
    /// Places a line of text from the top left corner, so a negative y moves it down. The height
    /// follows the font size: size 28 gives 39.2, so a label at -100 ends at -139.2, just above the
    /// one at -150.
    /// </summary>
    private static TextLabel Label(RectTransform parent, string name, string text, Vector2 position, float size, bool bold)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(1840, size * 1.4f);
        rect.AnchoredPosition = position;
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = new Color(0.93f, 0.92f, 0.97f);
        return label;
    }

    /// <summary>Follows the player with the camera and writes the sequence and the cooldown.</summary>
    private sealed class ShowcaseState : Component
    {
        private PlayerEntity? _player;
        private TextLabel? _label;
        private Camera? _camera;
        /// <summary>
        /// Set once the single demonstration dash has been tried.
        /// </summary>
        private bool _demoDashDone;

        public void Init(PlayerEntity player, TextLabel label, Camera camera) => (_player, _label, _camera) = (player, label, camera);

        /// <summary>
        /// Runs after the frame's Update calls, so the camera takes the position the player has
        /// reached by then and does not trail a frame behind.
        /// </summary>
        protected override void LateUpdate()
        {
            // Covers the time before Init as well as a player that is gone; the camera then stays
            // where it was.
            if (_player.OrNull() is not { } player || _label is null)
                return;
            if (_camera is not null)
                _camera.Transform.Position = player.Transform.Position;
            // One dash on its own shortly after the start, so that the cooldown display is seen at once.
            if (!_demoDashDone && Time.FrameGameTime > 1f)
            {
                // Set before the skill is used, so there is a single attempt even if the player
                // cannot use the skill at that moment.
                _demoDashDone = true;
                player.UseCharacterSkill(Vector2.UnitX);
            }
            var slots = player.Sequence?.Sequence;
            var text = "Sequence: ";
            // A missing sequence is treated like an empty one: the loop is skipped and the
            // cooldown is still written.
            for (var i = 0; slots is not null && i < slots.Count; i++)
            {
                // A slot without a skill is still listed, so the positions on screen match the
                // indices that the highlight is compared with.
                var id = slots[i].SkillContext?.Skill.Id ?? "empty";
                text += i == player.SequenceCurrentIndex ? $"<color=#FFD24A><b>[{id}]</b></color>  " : $"{id}  ";
            }
            var cooldown = player.CharacterSkillCurrentCooldown;
            // Any remaining time counts as not ready, so 0.04 s still shows as "0.0 s" before the
            // text changes.
            text += cooldown > 0 ? $"·  Dash ready in {cooldown:0.0} s" : "·  Dash ready";
            _label.Text = text;
        }
    }
}
