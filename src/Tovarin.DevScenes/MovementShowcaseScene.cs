/*
 * Builds a walled tile room, puts one fighter in it and drives that fighter from a scripted demo
 * or from the keyboard. Build lays the room before instantiating the fighter, then adds
 * KeyboardPilot to the fighter's own object and a Captions renderer that reads the pilot's state.
 * Demo and keyboard write the same stick and sprint fields: Update turns them into the sprint
 * state and FixedUpdate into movement, so the rest of the pilot need not know who is steering. A
 * dash runs in the movement component and reports its end through a shared flag, which trails, new
 * dashes and the demo all watch.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "MovementShowcase": a fighter walked (WASD or arrows), sprinted (Shift) and dashed (Space) through a room
/// built from tilemaps: floor, a hole it crosses only while gap crossing is on (G), walls around and a pillar. J and K
/// play the two skill animations with their outline, H flashes a hit, T shows the target indicator (colour change of
/// the shadow). Until a key is pressed, a short demo plays.
/// </summary>
public static class MovementShowcaseScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "MovementShowcase";

    /// <summary>
    /// Cell indices, with both ends inside the room: 24 columns (-12 to 11) and 11 rows (-5 to 5).
    /// Loops over them therefore use &lt;=, and sizes need one added.
    /// </summary>
    private const int RoomLeft = -12, RoomRight = 11, RoomBottom = -5, RoomTop = 5;

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        // The clips' sounds (dash, hits, death) come from the effects bank.
        GameSetup.LoadSoundsAndTexts(EngineRuntime.Current);
        BuildRoom();

        var template = AssetCatalog.Current.LoadAsset<Template>("ShowcaseFighter");
        var fighter = template.Instantiate(new Vector2(-6, -1), 0).GetComponent<FighterEntity>()!;
        var attributes = new Attributes();
        attributes.FixedAttributes[AttributeTypeBaseEnum.Hp] = 100;
        fighter.InitializeEnemyFighter(0, attributes);
        Constants.ColorThemes.PaintFighter(fighter, fighter.School, lit: false);
        fighter.Direction!.LookInDirection(FighterDirectionType.Right, true);
        // The pilot looks up FighterEntity on its own object in Awake, so it has to be added to
        // the fighter and not to a separate object.
        var pilot = fighter.GameObject.AddComponent<KeyboardPilot>();

        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.PixelPerfect = true;
        camera.ReferenceWidth = 1;
        camera.ReferenceHeight = 144;
        camera.AssetsPixelsPerUnit = (int)SpriteAssets.DefaultPixelsPerUnit;
        camera.BackgroundColor = new Color(0.02f, 0.02f, 0.04f);
        var group = new GameObject("TargetGroup").AddComponent<TargetGroup>();
        group.AddMember(fighter.Transform, 1f, 2f);
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.Follow = group;
        rig.Damping = 0.25f;
        // The right and top cells reach one unit beyond their index, hence the + 1: the box starts
        // at (-12, -5) and measures 24 by 11, the whole room with its walls.
        rig.ConfiningBox = new Rect(RoomLeft, RoomBottom, RoomRight - RoomLeft + 1, RoomTop - RoomBottom + 1);

        new GameObject("Captions").AddComponent<Captions>().Pilot = pilot;
    }

    // Floor (a trigger the floor detectors find), a hole band with a bridge above it, walls around and a pillar.
    private static void BuildRoom()
    {
        var grid = new GameObject("Room").AddComponent<Grid>();
        var floor = Layer(grid, "Floor", AFighterMovementHandler.FloorLayerName, TilemapRole.Floor, trigger: true, order: 0);
        var holes = Layer(grid, "Holes", AFighterMovementHandler.HolesLayerName, TilemapRole.Holes, trigger: false, order: 0);
        var walls = Layer(grid, "Walls", AFighterMovementHandler.WallsLayerName, TilemapRole.Walls, trigger: false, order: 1);
        var floorTile = new Tile { Sprite = "FloorTile" };
        var holeTile = new Tile { Sprite = "HoleTile" };
        var wallTile = new Tile { Sprite = "WallTile" };
        for (var x = RoomLeft; x <= RoomRight; x++)
            for (var y = RoomBottom; y <= RoomTop; y++)
            {
                var cell = new Vector2Int(x, y);
                // The outermost ring of cells. It is tested before the hole, so the room stays
                // closed even if the hole's ranges are widened up to the edge.
                var isBorder = x == RoomLeft || x == RoomRight || y == RoomBottom || y == RoomTop;
                var isPillar = x is >= 5 and <= 6 && y is >= -2 and <= 1;
                // Three columns by seven rows. The inner rows run from -4 to 4, so rows 3 and 4
                // stay floor and form the bridge. The demo's dash positions depend on these
                // columns.
                var isHole = x is >= -2 and <= 0 && y is >= -4 and <= 2;
                // Each cell gets one tile in one of the three maps, so a hole cell has no floor
                // beneath it for the detectors to find.
                if (isBorder || isPillar)
                    walls.SetTile(cell, wallTile);
                else if (isHole)
                    holes.SetTile(cell, holeTile);
                else
                    floor.SetTile(cell, floorTile);
            }
    }

    /// <summary>
    /// Makes one tilemap object under the grid. The physics layer and the role say what the tiles
    /// mean to the game, while the sorting order affects drawing, which is why walls use 1 and lie
    /// over floor and holes.
    /// </summary>
    private static Tilemap Layer(Grid grid, string name, string physicsLayer, TilemapRole role, bool trigger, int order)
    {
        var go = new GameObject(name);
        go.Layer = Layers.NameToLayer(physicsLayer);
        go.Transform.SetParent(grid.Transform, false);
        var tilemap = go.AddComponent<Tilemap>();
        tilemap.Role = role;
        var renderer = go.AddComponent<TilemapRenderer>();
        renderer.SortingLayer = "Background";
        renderer.SortingOrder = order;
        go.AddComponent<TilemapCollider2D>().IsTrigger = trigger;
        return tilemap;
    }


    /// <summary>Drives the fighter from the keyboard; plays the demo until a key is pressed.</summary>
    private sealed class KeyboardPilot : Component
    {
        private const float DashSpeed = 13f;
        private const float DashDistance = 5f;
        private const float TrailInterval = 0.05f;
        /// <summary>
        /// The keys that end the demo when held. A key missing here leaves the demo running, and
        /// the keyboard is not read while it does.
        /// </summary>
        private static readonly Key[] AnyKeys =
            [Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.LeftShift, Key.Space, Key.G, Key.J, Key.K, Key.H, Key.T];

        private FighterEntity _fighter = null!;
        private Routine? _demo;
        /// <summary>
        /// Wanted walking direction, at most one unit long and zero when standing. Written by the
        /// demo or by ReadKeyboard, and applied in FixedUpdate.
        /// </summary>
        private Vector2 _stick;
        private bool _sprint;
        /// <summary>
        /// Game time from which the next dash trail may appear; zero means at once.
        /// </summary>
        private double _nextTrail;
        /// <summary>
        /// True while no dash is running, so it starts true. Each dash gets a new wrapper, so
        /// whatever still holds an earlier dash's wrapper cannot end the new one.
        /// </summary>
        private RefWrapper<bool> _dashDone = new(true);

        public bool GapCrossing { get; private set; } = true;
        public bool TargetShown { get; private set; }
        public bool DemoRunning => _demo is { IsRunning: true };
        public FighterEntity Fighter => _fighter;

        protected override void Awake() => _fighter = GetComponent<FighterEntity>()!;

        protected override void Start() => _demo = StartRoutine(Demo());

        protected override void Update()
        {
            if (DemoRunning && AnyKeyPressed())
            {
                // The demo may be cut off in the middle of a walk, so its direction is cleared.
                // GapCrossing keeps the value the demo last gave it.
                StopRoutine(_demo);
                _stick = Vector2.Zero;
            }
            // Tested afresh instead of with an else, so once the routine reports itself stopped,
            // the key press that ended the demo also acts in this frame.
            if (!DemoRunning)
                ReadKeyboard();
            // Shift alone does not count as sprinting; the stick has to be pushed as well.
            SetSprint(_sprint && _stick != Vector2.Zero);
            // Leaves trails while a dash runs. The next time is counted from now, so a slow frame
            // delays the following trail instead of causing several to catch up. A dash of 5 units
            // at a steady 13 units a second lasts about 0.38 s, enough for some eight trails.
            if (!_dashDone.Value && Time.GameTime >= _nextTrail)
            {
                _fighter.Animations!.CreateTrail();
                _nextTrail = Time.GameTime + TrailInterval;
            }
        }

        /// <summary>
        /// Movement is requested in the physics step, apart from the frame rate. With a zero stick
        /// no request is made, and coming to rest is left to the movement component.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (_stick != Vector2.Zero)
                _fighter.Movement!.MoveInDirection(_stick, _stick);
        }

        private void ReadKeyboard()
        {
            var move = Input.GetAction(InputSystem.Move).ReadVector2();
            // Shortens a diagonal so that it is no faster than a straight walk: (1, 1) becomes
            // about (0.71, 0.71). Shorter input such as (0.5, 0) passes unchanged, which keeps
            // slow walking possible.
            _stick = move.LengthSquared() > 1 ? Vector2.Normalize(move) : move;
            _sprint = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            if (Input.GetKeyDown(Key.Space))
                Dash(_fighter.Direction!.CurrentDirection);
            if (Input.GetKeyDown(Key.G))
                GapCrossing = !GapCrossing;
            if (Input.GetKeyDown(Key.J))
                Skill("Slash");
            if (Input.GetKeyDown(Key.K))
                Skill("Cast");
            if (Input.GetKeyDown(Key.H))
                _fighter.Animations!.AddEffectTime(GraphicEffectType.DamageTaken, 0.1f, false);
            if (Input.GetKeyDown(Key.T))
            {
                // The target indicator is the shadow's outline and colour change.
                TargetShown = !TargetShown;
                _fighter.ToggleTargetIndicator(TargetShown);
            }
        }

        /// <summary>
        /// Starts a dash unless one is still running, in which case the request is dropped, not
        /// queued. A zero direction falls back to the fighter's direction type, and to the right if
        /// that gives zero too.
        /// </summary>
        private void Dash(Vector2 facing)
        {
            if (!_dashDone.Value)
                return;
            if (facing == Vector2.Zero)
                facing = MiscMath.VectorFromDirection(_fighter.Direction!.CurrentDirectionType);
            _fighter.Direction!.LookInDirection(facing, true);
            _dashDone = new RefWrapper<bool>(false);
            _fighter.Movement!.StartFixedMovementWithDistanceLimit(facing == Vector2.Zero ? Vector2.UnitX : facing, DashSpeed, -1, 0.08f,
                DashDistance, _dashDone, true, GapCrossing);
            // Makes the trail due immediately. For a dash from the keyboard, the check later in
            // the same Update already draws the first one.
            _nextTrail = 0;
        }

        private void Skill(string state)
        {
            _fighter.Animations!.PlayAnimation(state, state, true);
            _fighter.Animations.AddEffectTime(GraphicEffectType.Outline, 10, true);
            // The outline is removed when the animation ends, without waiting for its own time of
            // 10 to run out. The assignment replaces any earlier callback, so a second skill takes
            // over the ending of the first.
            _fighter.Animations.OnAnimationEndedCallback = () => _fighter.Animations.RemoveEffect(GraphicEffectType.Outline);
        }

        private void SetSprint(bool sprinting)
        {
            // Called in every Update, so this lets the animations hear of a change once and not in
            // each frame.
            if (_fighter.Movement!.IsSprinting == sprinting)
                return;
            _fighter.Movement.IsSprinting = sprinting;
            _fighter.Animations!.SetSprintState(sprinting);
        }

        // Walk to the hole, dash across it, sprint to the pillar, turn and slash; then show that the hole stops a dash
        // while gap crossing is off, and crosses back once it is on again. Then all over again.
        private IEnumerator Demo()
        {
            yield return new WaitForSeconds(0.6f);
            // Endless by design: the routine ends when Update stops it.
            while (true)
            {
                // The hole's cells cover x from -2 to 1. A dash of 5 units from -3.6 lands near
                // 1.4, just past the far edge, so changing this position, DashDistance or the hole
                // means checking the others.
                yield return WalkTo(-3.6f, Vector2.UnitX);
                yield return DashAndWait(Vector2.UnitX);
                _stick = Vector2.UnitX;
                _sprint = true;
                yield return new WaitForSeconds(1.2f);
                _sprint = false;
                _stick = Vector2.UnitY;
                yield return new WaitForSeconds(0.3f);
                _stick = Vector2.Zero;
                Skill("Slash");
                yield return new WaitForSeconds(0.8f);
                // From 2.6 a full dash to the left would end near -2.4, beyond the hole, so a
                // fighter that stops short shows the effect of gap crossing being off.
                yield return WalkTo(2.6f, -Vector2.UnitX);
                GapCrossing = false;
                yield return new WaitForSeconds(0.5f);
                yield return DashAndWait(-Vector2.UnitX);
                yield return new WaitForSeconds(0.6f);
                GapCrossing = true;
                yield return new WaitForSeconds(0.5f);
                yield return DashAndWait(-Vector2.UnitX);
                // Returns to the x where the fighter was placed, so that the next round starts its
                // walk from there.
                yield return WalkTo(-6f, -Vector2.UnitX);
                _fighter.Direction!.LookInDirection(Vector2.UnitX, true);
                yield return new WaitForSeconds(0.6f);
            }
        }

        /// <summary>
        /// Walks along the x axis until the fighter passes x. The sign of direction.X picks the
        /// comparison, so the target must lie that way: if it is already passed, the walk ends at
        /// once, and if something blocks the way, the wait goes on.
        /// </summary>
        private IEnumerator WalkTo(float x, Vector2 direction)
        {
            _fighter.Direction!.LookInDirection(direction, true);
            _stick = direction;
            while (direction.X > 0 ? _fighter.Position.X < x : _fighter.Position.X > x)
                yield return null;
            _stick = Vector2.Zero;
        }

        /// <summary>
        /// If a dash is already running, Dash ignores the new request and this waits for the
        /// running one to end.
        /// </summary>
        private IEnumerator DashAndWait(Vector2 direction)
        {
            Dash(direction);
            while (!_dashDone.Value)
                yield return null;
        }

        private static bool AnyKeyPressed()
        {
            foreach (var key in AnyKeys)
                if (Input.GetKey(key))
                    return true;
            return false;
        }
    }

    private sealed class Captions : Renderer
    {
        public KeyboardPilot? Pilot;

        public Captions() => SortingLayer = "Overlay";

        public override void Render(DrawList list)
        {
            if (Pilot is null)
                return;
            // Sizes are laid out for a screen 720 pixels high. At 1080 the scale is 1.5, so the 44
            // pixel bar becomes 66.
            var scale = Screen.Height / 720f;
            var fighter = Pilot.Fighter;
            var movement = fighter.Movement!;
            list.FillRect(Vector2.Zero, new Vector2(Screen.Width, 44 * scale), new Color(0, 0, 0, 0.6f));
            list.Text("Movement showcase", new Vector2(16, 8) * scale, 28 * scale, Color.White, bold: true);
            var keys = "WASD walk · Shift sprint · Space dash · G gap crossing · J/K skills · H hit · T target";
            // The text is measured first so that its right end can sit 16 scaled pixels from the
            // screen's edge.
            var w = Screen.FontMetrics.Measure(keys, 18 * scale).X;
            list.Text(keys, new Vector2(Screen.Width - w - 16 * scale, 14 * scale), 18 * scale, new Color(0.8f, 0.82f, 0.9f));

            var velocity = movement.Velocity ?? Vector2.Zero;
            var terrainLayer = fighter.TerrainMovementCollider is { } terrain ? Layers.LayerToName(terrain.GameObject.Layer) : "-";
            // The first matching state wins: a dash hides sprinting, and sprinting hides walking.
            // The limit of 0.01 is on the squared speed, so anything up to 0.1 units a second
            // reads as standing.
            var lines = new[]
            {
                (Pilot.DemoRunning ? "Demo — press any key to take over" : "Your turn", new Color(1f, 0.85f, 0.45f)),
                ($"Gap crossing {(Pilot.GapCrossing ? "ON" : "off")}", Pilot.GapCrossing ? new Color(0.5f, 0.95f, 0.6f) : new Color(1f, 0.55f, 0.5f)),
                ($"{(movement.IsFixedMovementRunning ? "Dashing" : movement.IsSprinting ? "Sprinting" : velocity.LengthSquared() > 0.01f ? "Walking" : "Standing")}"
                    + $" at {velocity.Length():0.0} u/s · facing {fighter.Direction!.CurrentDirectionType}", Color.White),
                ($"{(movement.IsOnFloor ? "On floor" : "Over the hole")} · terrain collider on {terrainLayer}", new Color(0.75f, 0.8f, 0.95f)),
            };
            var y = 56 * scale;
            foreach (var (text, color) in lines)
            {
                var size = Screen.FontMetrics.Measure(text, 18 * scale);
                list.FillRect(new Vector2(10, y - 3) * Vector2.One, size + new Vector2(12, 6) * scale, new Color(0, 0, 0, 0.55f));
                list.Text(text, new Vector2(16 * scale, y), 18 * scale, color);
                y += 28 * scale;
            }
        }
    }
}
