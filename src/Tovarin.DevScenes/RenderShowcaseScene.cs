/*
 * Lays out a still gallery of rendering features on a lit floor, each group at fixed world
 * positions with a caption above it. Build creates everything once through small helpers for
 * sprites, palette materials, lights and particles, and keeps no references afterwards. Orbit then
 * moves the wisp, which pulls its trail along and shifts the target group that the camera rig
 * follows. Captions converts its world positions to the screen on each draw, so the labels stay
 * with their groups while the camera moves.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "RenderShowcase": sorting layers, palette swap in two schools' colours, outline, hit flash and colour
/// change, particles with glow, a trail, lines, lit and unlit areas with a shadow, and captions, all through the
/// camera rig (a pixel-perfect camera following a target group inside a confining box).
/// </summary>
public static class RenderShowcaseScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "RenderShowcase";

    /// <summary>
    /// Image pixels per world unit, shared by the sprites and the camera so that both use the same
    /// pixel grid. A 16 pixel image is one unit wide.
    /// </summary>
    private const float Ppu = 16f;

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var images = new ShowcaseImages();

        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.PixelPerfect = true;
        camera.ReferenceWidth = 1;
        camera.ReferenceHeight = 144;
        camera.AssetsPixelsPerUnit = (int)Ppu;
        camera.BackgroundColor = new Color(0.03f, 0.03f, 0.05f);
        var group = new GameObject("TargetGroup").AddComponent<TargetGroup>();
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.Follow = group;
        rig.Damping = 0.3f;
        // Spans x from -8.5 to 8.5 and y from -5 to 5. The floor reaches from -9 to 9, so half a
        // unit is spare at either side to hide its edge.
        rig.ConfiningBox = new Rect(-8.5f, -5f, 17f, 10f);
        rig.AmplitudeGain = 0.15f;

        // Floor on the back layer, lit by the lights.
        for (var x = -9; x < 9; x++)
            for (var y = -5; y < 5; y++)
                Sprite($"Floor {x},{y}", images.Floor, new Vector2(x + 0.5f, y + 0.5f), "Background", 0);

        var anchor = new GameObject("Anchor");
        // The anchor is not moved by anything here, so it gives the group a steady point and the
        // camera does not simply circle with the wisp.
        group.AddMember(anchor.Transform, 3f, 1f);

        // Sorting layers and orders, back to front.
        Sprite("Crate back", images.Crate, new Vector2(-6.6f, 2.2f), "Default", 0);
        // Overlaps the first crate on the same layer, so the higher order decides which one lies
        // in front. The hero and the spark use order 0 and still come later, because their layers
        // do.
        Sprite("Crate front", images.Crate, new Vector2(-6.1f, 1.8f), "Default", 1);
        Sprite("Hero on Characters", images.Hero, new Vector2(-5.3f, 2.0f), "Characters", 0);
        Sprite("Spark on Effects", images.Star, new Vector2(-4.8f, 1.7f), "Effects", 0);

        // One palette-indexed image in two schools' colours.
        var combustion = PaletteMaterial("Combustion", ["#00000000", "#FFD9A0", "#FF8A3D", "#D2452B", "#7A1E22", "#FFE97A", "#E8B130", "#9C6A1A", "#FFFFFF", "#3A1010"]);
        // A colour's place in the list is its palette slot, so both lists must keep the same order
        // for one image to suit either school.
        var mist = PaletteMaterial("Mist", ["#00000000", "#C8F4F0", "#6FD3D0", "#2F8F9E", "#163E55", "#E0C8FF", "#A27BE0", "#5D3F9A", "#FFFFFF", "#0E1A2A"]);
        Sprite("Mage Combustion", images.Mage, new Vector2(-1.9f, 2.0f), "Characters", 0).SharedMaterial = combustion;
        Sprite("Mage Mist", images.Mage, new Vector2(-0.4f, 2.0f), "Characters", 0).SharedMaterial = mist;
        // A two-school material: the first school under "School1_" names, the second under "School2_" names.
        var duo = new Material("Combustion + Mist", lit: true, paletteSwap: true);
        // Copies each slot from the two finished school materials, so the combined one takes over
        // any change to their colour lists. It has to run after both are filled.
        for (var i = 0; i < PaletteSlots.PerSchool; i++)
        {
            duo.SetColor("School1_" + PaletteSlots.Names[i], combustion.GetColor(PaletteSlots.Names[i]));
            duo.SetColor("School2_" + PaletteSlots.Names[i], mist.GetColor(PaletteSlots.Names[i]));
        }
        Sprite("Mage two schools", images.DuoMage, new Vector2(1.1f, 2.0f), "Characters", 0).SharedMaterial = duo;

        // Outline, hit flash (blend to white) and colour change on their own material copies.
        var outlined = Sprite("Outlined", images.Hero, new Vector2(3.4f, 2.0f), "Characters", 0);
        // Set through Material and not SharedMaterial: the heroes are drawn from one image, and a
        // change to a shared material would show on the others too.
        outlined.Material.SetFloat(MaterialProperties.OutlineAlpha, 1f);
        outlined.Material.SetColor(MaterialProperties.OutlineColor, Color.FromHex("#FFE14D"));
        var flashed = Sprite("Flashed", images.Hero, new Vector2(5.0f, 2.0f), "Characters", 0);
        // A blend of 0.85 leaves a little of the sprite visible under the white, so its shape can
        // still be made out.
        flashed.Material.SetFloat(MaterialProperties.HitEffectBlend, 0.85f);
        var changed = Sprite("Colour changed", images.Hero, new Vector2(6.6f, 2.0f), "Characters", 0);
        changed.Material.SetFloat(MaterialProperties.ColorChangeLuminosity, 1f);
        changed.Material.SetColor(MaterialProperties.ColorChangeColor, Color.FromHex("#FF4D6A"));

        // Lighting: a dim global light, a wide light over the top row, a warm torch with a pillar's shadow and a cool lamp.
        Light("Global", Vector2.Zero, LightType.Global, new Color(0.55f, 0.6f, 0.9f), 0.16f, 0, 0, false);
        // Reaches across the whole upper row: the rear crate, about 7.1 units away, is past the
        // inner radius of 5 but within the outer one of 9.
        Light("Top", new Vector2(0.5f, 2.2f), LightType.Point, Color.White, 1.1f, 5f, 9f, false);
        Light("Torch", new Vector2(-6.8f, -2.6f), LightType.Point, new Color(1f, 0.72f, 0.4f), 1.4f, 0.5f, 4.2f, true);
        Light("Lamp", new Vector2(6.2f, -2.4f), LightType.Point, new Color(0.45f, 0.75f, 1f), 1.1f, 0.3f, 3.2f, true);
        var pillar = Sprite("Pillar", images.Pillar, new Vector2(-5.2f, -2.4f), "Characters", 0);
        // Stands between the torch at x -6.8 and the crate at x -3.4. The crate is about 3.5 units
        // from the torch, within its radius of 4.2, so it is the place to look for the shadow.
        pillar.GameObject.AddComponent<ShadowCaster2D>().SetBox(new Vector2(0.8f, 1.6f));
        Sprite("Lit crate", images.Crate, new Vector2(-3.4f, -3.2f), "Default", 0);
        var crystal = Sprite("Unlit glowing crystal", images.Crystal, new Vector2(-2.0f, -1.4f), "Characters", 0);
        // The new material has to be assigned before the glow is set, or the values would go to
        // the material it replaces. Being unlit, the crystal keeps its brightness away from the
        // lights.
        crystal.Material = new Material("Crystal", lit: false);
        crystal.Material.SetFloat(MaterialProperties.Glow, 1.3f);
        crystal.Material.SetColor(MaterialProperties.GlowColor, Color.FromHex("#7FE7FF"));

        // Particles from content/particles: a looping burst and glowing embers.
        Particles("Sparks", "SparkBurst", new Vector2(0.3f, -1.8f));
        Particles("Embers", "EmberDrift", new Vector2(-6.8f, -3.6f));

        // A trail behind an orbiting wisp that the camera group eases in.
        var wisp = new GameObject("Wisp");
        // Circles the same point at which the sparks are placed. Set also moves the wisp there at
        // once, before the trail is added and the camera group takes it in.
        wisp.AddComponent<Orbit>().Set(new Vector2(0.3f, -1.8f), 1.5f, 1.4f);
        var wispSprite = wisp.AddComponent<SpriteRenderer>();
        wispSprite.Sprite = new Sprite(images.Star, pixelsPerUnit: Ppu);
        wispSprite.SortingLayer = "Effects";
        wispSprite.SharedMaterial = Material.DefaultUnlit;
        var trail = wisp.AddComponent<TrailRenderer>();
        // One round of the orbit takes 2 / 1.4, about 1.43 s, so a trail of 0.6 s covers some two
        // fifths of it and does not close into a ring.
        trail.Time = 0.6f;
        trail.StartWidth = 0.28f;
        trail.StartColor = Color.FromHex("#9AF0FFFF");
        trail.EndColor = Color.FromHex("#3A60FF00");
        trail.SortingLayer = "Effects";
        group.EaseInMember(wisp.Transform, 1f, 1f, 0.5f);

        // A laser from a turret and a link between three orbs.
        var turret = Sprite("Turret", images.Crate, new Vector2(3.0f, -3.4f), "Default", 0);
        var laser = turret.GameObject.AddComponent<LineRenderer>();
        // World positions, not offsets from the turret: the start lies 0.2 above the turret's
        // centre. Moving the turret means changing these as well.
        laser.Positions = [new Vector2(3.0f, -3.2f), new Vector2(7.4f, -1.2f)];
        laser.StartWidth = 0.22f;
        laser.EndWidth = 0.08f;
        laser.StartColor = Color.FromHex("#FF3B3BFF");
        laser.EndColor = Color.FromHex("#FFB0B0C0");
        laser.SortingLayer = "Effects";
        var orbs = new[] { new Vector2(3.4f, -0.9f), new Vector2(4.6f, -1.5f), new Vector2(5.6f, -0.8f) };
        foreach (var p in orbs)
            Sprite("Orb", images.Star, p, "Characters", 0);
        var link = new GameObject("Link").AddComponent<LineRenderer>();
        // Uses the same points as the orb sprites, so the line meets their centres when the array
        // is edited.
        link.Positions = [.. orbs];
        link.StartWidth = link.EndWidth = 0.07f;
        link.StartColor = Color.FromHex("#B48CFFFF");
        link.EndColor = Color.FromHex("#6CF2C2FF");
        // A layer behind the orbs' Characters layer, so the line's ends disappear under them.
        link.SortingLayer = "Default";

        new GameObject("Captions").AddComponent<Captions>();
    }

    /// <summary>
    /// Returns the renderer so that the caller can go on to set a material or add components to its
    /// object.
    /// </summary>
    private static SpriteRenderer Sprite(string name, ImageData image, Vector2 position, string layer, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(image, pixelsPerUnit: Ppu);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Fills the slots in list order. The list may not be longer than PaletteSlots.Names, or the
    /// index runs out of range; with a shorter one the remaining slots are left as the material had
    /// them.
    /// </summary>
    private static Material PaletteMaterial(string school, string[] colors)
    {
        var m = new Material(school, lit: true, paletteSwap: true);
        for (var i = 0; i < colors.Length; i++)
            m.SetColor(PaletteSlots.Names[i], Color.FromHex(colors[i]));
        return m;
    }

    /// <summary>
    /// The global light is passed zero for position and radii, as it has no place or reach. The
    /// shadow strength is set for each light but matters just where shadows are enabled.
    /// </summary>
    private static void Light(string name, Vector2 position, LightType type, Color color, float intensity, float inner, float outer, bool shadows)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var light = go.AddComponent<Light2D>();
        light.Type = type;
        light.Color = color;
        light.Intensity = intensity;
        light.InnerRadius = inner;
        light.OuterRadius = outer;
        light.ShadowsEnabled = shadows;
        light.ShadowStrength = 0.9f;
    }

    private static void Particles(string name, string clip, Vector2 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.SortingLayer = "Effects";
        // The clip must be set before Play, which is called here because the scene has nothing
        // else to start the effect.
        ps.Clip = ParticleClips.Get(clip);
        ps.Play();
    }

    private sealed class Orbit : Component
    {
        private Vector2 _center;
        private float _radius;
        private float _speed;

        public void Set(Vector2 center, float radius, float speed)
        {
            _center = center;
            _radius = radius;
            _speed = speed;
            // Places the object immediately; otherwise it would stay at its starting position
            // until the first frame, and a trail could begin there.
            Update();
        }

        protected override void Update()
        {
            // Tau / 2 is half a turn, so the speed counts half turns per second. The angle comes
            // from the game time and not from added steps, so the path is the same at any frame
            // rate.
            var a = (float)Time.GameTime * _speed * MathF.Tau / 2;
            // The factors flatten the circle into an ellipse: a radius of 1.5 reaches 2.4 units
            // sideways and 1.05 up and down. At angle zero the wisp is at the right end.
            Transform.Position = _center + new Vector2(MathF.Cos(a) * _radius * 1.6f, MathF.Sin(a) * _radius * 0.7f);
        }
    }

    private sealed class Captions : Renderer
    {
        /// <summary>
        /// These positions are matched by hand to the groups placed in Build, so a group that moves
        /// needs its caption moved too.
        /// </summary>
        private static readonly (string Text, Vector2 World)[] Labels =
        [
            ("Sorting layers and orders", new(-5.7f, 3.1f)),
            ("Palette swap: Combustion · Mist · both", new(-0.4f, 3.1f)),
            ("Outline · Hit flash · Colour change", new(5.0f, 3.1f)),
            ("Point lights, shadow, unlit glow", new(-4.6f, -0.2f)),
            ("Particles + trail", new(0.3f, -0.2f)),
            ("Laser and link lines", new(5.0f, 0.1f)),
        ];

        public Captions() => SortingLayer = "Overlay";

        public override void Render(DrawList list)
        {
            var scale = Screen.Height / 720f;
            list.FillRect(Vector2.Zero, new Vector2(Screen.Width, 44 * scale), new Color(0, 0, 0, 0.55f));
            list.Text("Render showcase", new Vector2(16, 8) * scale, 28 * scale, Color.White, bold: true);
            // Without a render system or a main camera the number is left blank, and the rest of
            // the line is still drawn.
            var info = $"{RenderSystem.Instance?.RendererCount} renderers · camera {Screen.Width}×{Screen.Height}, ×{Camera.Main?.Upscale} pixel-perfect";
            var w = Screen.FontMetrics.Measure(info, 18 * scale).X;
            list.Text(info, new Vector2(Screen.Width - w - 16 * scale, 14 * scale), 18 * scale, new Color(0.8f, 0.82f, 0.9f));
            var view = View;
            foreach (var (text, world) in Labels)
            {
                var size = Screen.FontMetrics.Measure(text, 18 * scale);
                // Moves the text left by half its measured width to centre it on the world
                // position. That width already contains the scale, so it is not multiplied again.
                var p = view.WorldToScreen(world) - new Vector2(size.X / 2, 0);
                // Starts 6 by 3 scaled pixels before the text and is 12 by 6 larger, which leaves
                // the same margin on opposite sides.
                list.FillRect(p - new Vector2(6, 3) * scale, size + new Vector2(12, 6) * scale, new Color(0, 0, 0, 0.6f));
                list.Text(text, p, 18 * scale, new Color(1f, 0.95f, 0.8f));
            }
        }
    }
}
