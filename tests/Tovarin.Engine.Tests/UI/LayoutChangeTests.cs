/*
 * Compares change-tracked canvas layout with unconditional layout by running both over identical
 * scenes. A Side owns one runtime and its scene: the constructor builds the tree, Apply alters it,
 * and Frame advances one frame and returns a text snapshot, so comparing two sides means comparing
 * two strings. The theory finds its change by name in the Changes table, lets both sides settle,
 * applies it to both, then checks snapshots and the tracked side's layout counter. The second test
 * reads the counters of single canvases. Paths in the table must match names given in Build, and
 * both sides must run the same number of frames.
 */
using System.Numerics;
using System.Text;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Input;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

/// <summary>
/// Canvases are laid out only when an input of their layout changed. Each case builds the same UI twice, one runtime
/// laying out only marked canvases and one laying out every canvas every frame, changes one input in both and checks
/// that placements, drawing and raycasts stay the same frame by frame: an input that fails to mark its canvas shows
/// as a difference.
/// </summary>
public sealed class LayoutChangeTests : IDisposable
{
    /// <summary>
    /// Filled by the Side constructor and emptied of its effects in Dispose. xUnit creates a new
    /// instance of the class for each case, so the list holds only the runtimes of the case being
    /// run.
    /// </summary>
    private readonly List<EngineRuntime> _runtimes = new();

    /// <summary>
    /// Passes the change's name rather than its delegate, so the test can look the entry up itself
    /// and the case shows a readable name. A new entry in Changes gets its two cases from here
    /// without further work.
    /// </summary>
    public static TheoryData<string, bool> Inputs()
    {
        // The bool is the drawing argument: "pivot", for example, yields ("pivot", true) and
        // ("pivot", false), because the set of canvases that need layout depends on whether the
        // runtime draws.
        var data = new TheoryData<string, bool>();
        foreach (var name in Changes.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    // Each change, and whether the tracked side has to lay anything out for it (drawing-only inputs do not).
    private static readonly Dictionary<string, (bool LaysOut, Action<Side> Apply)> Changes = new()
    {
        ["anchored position"] = (true, s => s.Rect("Free").AnchoredPosition += new Vector2(15, -5)),
        ["anchor min"] = (true, s => s.Rect("Free/Inner").AnchorMin = new Vector2(0.25f, 0)),
        ["anchor max"] = (true, s => s.Rect("Free/Inner").AnchorMax = new Vector2(1, 0.5f)),
        ["pivot"] = (true, s => s.Rect("Free").Pivot = new Vector2(0.5f, 0.5f)),
        ["size delta"] = (true, s => s.Rect("Free").SizeDelta = new Vector2(140, 50)),
        ["transform position"] = (true, s => s.Rect("Free").Transform.LocalPosition += new Vector2(3, 4)),
        ["transform scale"] = (true, s => s.Rect("Panel").Transform.LocalScale = new Vector2(1.5f)),
        ["transform rotation"] = (true, s => s.Rect("Free").Transform.LocalRotation = 30),
        ["object deactivated"] = (true, s => s.Rect("Panel/Row/A").GameObject.SetActive(false)),
        ["object activated"] = (true, s => s.Rect("Panel/Hidden").GameObject.SetActive(true)),
        ["parent changed"] = (true, s => s.Rect("Panel/Grid/Cell4").Transform.SetParent(s.Rect("Panel/Row").Transform, worldPositionStays: false)),
        ["sibling order"] = (true, s => s.Rect("Panel/Row/B").Transform.SetAsFirstSibling()),
        ["object destroyed"] = (true, s => EngineObject.Destroy(s.Rect("Panel/Grid/Cell0").GameObject)),
        ["moved to another canvas"] = (true, s => s.Rect("Badge").Transform.SetParent(s.Rect("Panel").Transform, worldPositionStays: false)),
        ["object added"] = (true, s => Box(s.Rect("Panel/Row"), "C", 0, 0, 30, 30)),
        ["component added"] = (true, s => s.Get<TextLabel>("Panel/Title").GameObject.AddComponent<LayoutElement>().PreferredHeight = 80),
        ["text"] = (true, s => s.Get<TextLabel>("Panel/Title").Text = "Back to the hub"),
        ["font size"] = (true, s => s.Get<TextLabel>("Panel/Title").FontSize = 28),
        ["bold"] = (true, s => s.Get<TextLabel>("Panel/Title").Bold = true),
        ["wrap"] = (true, s => s.Get<TextLabel>("Panel/Title").Wrap = false),
        ["line spacing"] = (true, s => s.Get<TextLabel>("Panel/Title").LineSpacing = 1.5f),
        ["rich text"] = (true, s => s.Get<TextLabel>("Panel/Title").RichText = false),
        ["text disabled"] = (true, s => s.Get<TextLabel>("Panel/Title").Enabled = false),
        ["image picture"] = (false, s => s.Get<Image>("Panel/Row/A").Texture = new ImageData(8, 4)),
        ["image colour"] = (false, s => s.Get<Image>("Panel/Row/A").Color = new Color(0.9f, 0.2f, 0.2f)),
        ["group spacing"] = (true, s => s.Get<VerticalLayoutGroup>("Panel").Spacing = 12),
        ["group padding"] = (true, s => s.Get<VerticalLayoutGroup>("Panel").Padding = new RectOffset(2, 4, 30, 8)),
        ["group alignment"] = (true, s => s.Get<HorizontalLayoutGroup>("Panel/Row").ChildAlignment = TextAnchor.MiddleRight),
        ["group controls height"] = (true, s => s.Get<HorizontalLayoutGroup>("Panel/Row").ChildControlHeight = true),
        ["group expands width"] = (true, s => s.Get<HorizontalLayoutGroup>("Panel/Row").ChildForceExpandWidth = true),
        ["group disabled"] = (true, s => s.Get<HorizontalLayoutGroup>("Panel/Row").Enabled = false),
        ["grid cell size"] = (true, s => s.Get<GridLayoutGroup>("Panel/Grid").CellSize = new Vector2(60, 30)),
        ["grid spacing"] = (true, s => s.Get<GridLayoutGroup>("Panel/Grid").Spacing = new Vector2(1, 9)),
        ["grid constraint"] = (true, s => s.Get<GridLayoutGroup>("Panel/Grid").Constraint = GridConstraint.FixedColumnCount),
        ["grid constraint count"] = (true, s => s.Get<GridLayoutGroup>("Panel/Grid").ConstraintCount = 3),
        ["element preferred width"] = (true, s => s.Get<LayoutElement>("Panel/Row/A").PreferredWidth = 120),
        ["element min width"] = (true, s => s.Get<LayoutElement>("Panel/Row/B").MinWidth = 150),
        ["element ignores layout"] = (true, s => s.Get<LayoutElement>("Panel/Row/A").IgnoreLayout = true),
        ["fitter mode"] = (true, s => s.Get<ContentSizeFitter>("Panel").VerticalFit = FitMode.Unconstrained),
        ["fitter disabled"] = (true, s => s.Get<ContentSizeFitter>("Panel/Grid").Enabled = false),
        ["group alpha"] = (true, s => s.Get<CanvasGroup>("Panel").Alpha = 0.5f),
        ["group blocks raycasts"] = (true, s => s.Get<CanvasGroup>("Panel").BlocksRaycasts = false),
        ["group ignores parents"] = (true, s => s.Get<CanvasGroup>("Panel/Row").IgnoreParentGroups = true),
        ["raycast target"] = (true, s => s.Get<Image>("Panel/Row/B").RaycastTarget = false),
        ["graphic disabled"] = (true, s => s.Get<Image>("Panel/Row/B").Enabled = false),
        ["mask added"] = (true, s => s.Rect("Free").GameObject.AddComponent<RectMask>()),
        ["mask disabled"] = (true, s => s.Get<RectMask>("Scroll").Enabled = false),
        ["scaler resolution"] = (true, s => s.Main.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1280, 720)),
        ["scaler match"] = (true, s => s.Main.GetComponent<CanvasScaler>()!.Match = 1),
        ["screen size"] = (true, _ => (Screen.Width, Screen.Height) = (1280, 720)),
        ["font"] = (true, _ => Screen.FontMetrics = new WideFontMetrics()),
        ["scroll content"] = (true, s => s.Get<ScrollRect>("Scroll").VerticalNormalizedPosition = 0),
        ["world canvas carried"] = (true, s => s.Carrier.Transform.Position += new Vector2(1, 0.5f)),
        ["camera moved"] = (true, s => s.Camera += new Vector2(2, -1)),
        ["camera zoomed"] = (true, s => s.Zoom = 48),
        ["render mode"] = (true, s => s.Over.RenderMode = CanvasRenderMode.WorldSpace),
        ["sort order"] = (false, s => s.Over.SortOrder = -1),
        ["canvas hidden"] = (false, s => s.Over.GameObject.SetActive(false)),
    };

    /// <summary>
    /// Checks two things for the chosen change: that the tracked side never shows a different
    /// snapshot from the full one, and that its layout counter rises exactly when the table says it
    /// should. The second check matters because tracking that laid out on every frame would still
    /// pass the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inputs))]
    public void Changing_one_input_lays_out_as_laying_out_every_frame_would(string input, bool drawing)
    {
        var (laysOut, apply) = Changes[input];
        // World canvases are laid out only for drawing.
        var worldOnly = input is "world canvas carried" or "camera moved" or "camera zoomed" or "render mode";
        // The two sides differ only in tracksChanges. Any other difference between them would show
        // up in the snapshots as a false failure.
        var tracked = new Side(this, tracksChanges: true, drawing);
        var full = new Side(this, tracksChanges: false, drawing);
        // Three frames let the first layout, the fitters and the scroll view come to rest before
        // the counter is read. They are compared too, so the initial build has to match as well.
        for (var i = 0; i < 3; i++)
            Assert.Equal(full.Frame(), tracked.Frame());
        // The baseline is worth something only if an idle frame leaves it alone, which the next
        // frame proves. Without that proof, a rise after the change could come from layout that
        // was still settling.
        var settled = tracked.Ui.CanvasLayouts;
        Assert.Equal(full.Frame(), tracked.Frame());
        Assert.Equal(settled, tracked.Ui.CanvasLayouts);

        // Applied to both sides between frames, so that the next frame on each is the first to see
        // the change.
        tracked.Apply(apply);
        full.Apply(apply);
        // Comparing frame by frame, not just at the end, catches a tracked side that reaches the
        // right placement one frame late.
        for (var i = 0; i < 4; i++)
            Assert.Equal(full.Frame(), tracked.Frame());
        // Worked cases: "camera moved" without drawing gives true && (false || !true) = false, so
        // the counter must stay at settled; with drawing it gives true and the counter must rise.
        // "image colour" is false in both modes, and "text" is true in both.
        Assert.Equal(laysOut && (drawing || !worldOnly), tracked.Ui.CanvasLayouts > settled);
        // And it settles again.
        var after = tracked.Ui.CanvasLayouts;
        // One more idle frame must add no layout. This catches a change that leaves its canvas
        // marked for good, which the snapshots alone can't show.
        Assert.Equal(full.Frame(), tracked.Frame());
        Assert.Equal(after, tracked.Ui.CanvasLayouts);
    }

    /// <summary>
    /// Uses the per-canvas Layouts counters instead of the total, since the total can't tell which
    /// canvas was laid out. No full side is needed because no placements are compared.
    /// </summary>
    [Fact]
    public void A_change_lays_out_only_its_own_canvas()
    {
        var side = new Side(this, tracksChanges: true, drawing: true);
        side.Frames(3);
        // Read after three settling frames, so later differences come from the change alone.
        var (main, over, world) = (side.Main.Layouts, side.Over.Layouts, side.Tag.Layouts);

        // Badge lives under Over, so Main and Tag must keep their counts exactly.
        side.Apply(s => s.Rect("Badge").SizeDelta = new Vector2(70, 70));
        side.Frames(3);
        Assert.Equal(main, side.Main.Layouts);
        Assert.Equal(world, side.Tag.Layouts);
        // One pass for the change, one that finds the transform it placed where it left it.
        Assert.InRange(side.Over.Layouts - over, 1, 2);
    }

    /// <summary>
    /// xUnit calls this after each case, also when an assertion failed, so the runtimes leave the
    /// thread before the next case creates its own.
    /// </summary>
    void IDisposable.Dispose()
    {
        foreach (var r in _runtimes)
            r.LeaveThread();
    }

    /// <summary>
    /// Takes positions as measured from the parent's top left corner with y growing downwards, and
    /// negates y because the anchored position grows upwards: Free at 20, 20 becomes (20, -20) from
    /// anchor (0, 1). Build and the "object added" change both use it.
    /// </summary>
    private static Image Box(RectTransform parent, string name, float x, float yDown, float width, float height)
    {
        var rect = RectTransform.Create(name, parent.Transform).Place(new Vector2(0, 1), new Vector2(x, -yDown), new Vector2(width, height));
        return rect.GameObject.AddComponent<Image>();
    }

    // Widths in whole pixels, as a hinted font measures: text measured at another pixel scale takes another size.
    private class HintedFontMetrics : IFontMetrics
    {
        private readonly EstimatedFontMetrics _inner = new();

        /// <summary>
        /// Factor applied to the estimated width before rounding. It is virtual so that a derived
        /// font changes the width alone and keeps the same rounding.
        /// </summary>
        protected virtual float Width => 1;

        /// <summary>
        /// Scales first and rounds up last, so the width stays whole for any factor: an estimate of
        /// 40.2 gives 41 with factor 1 and ceil(53.466) = 54 with 1.33. The height passes through
        /// unchanged.
        /// </summary>
        public Vector2 Measure(string text, float fontSize, bool bold = false)
        {
            var size = _inner.Measure(text, fontSize, bold);
            return new Vector2(MathF.Ceiling(size.X * Width), size.Y);
        }
    }

    // Another font, a third wider.
    private sealed class WideFontMetrics : HintedFontMetrics
    {
        protected override float Width => 1.33f;
    }

    /// <summary>One runtime with the UI under test: a screen canvas of groups, texts, a grid and a scroll view, a second screen canvas and a world canvas.</summary>
    private sealed class Side
    {
        private readonly EngineRuntime _runtime;
        private readonly HeadlessHost _host;

        /// <summary>
        /// The order counts: the runtime is registered with the owner at once, so Dispose reaches
        /// it even if a later step throws, and the font metrics, input source and tracking mode are
        /// in place before Build creates any element.
        /// </summary>
        public Side(LayoutChangeTests owner, bool tracksChanges, bool drawing)
        {
            // Rethrow lets an exception raised inside a frame reach the test and fail it.
            _runtime = new EngineRuntime { ExceptionPolicy = ExceptionPolicy.Rethrow, DrawsFrames = drawing };
            owner._runtimes.Add(_runtime);
            _host = new HeadlessHost(_runtime);
            Screen.FontMetrics = new HintedFontMetrics();
            InputSystem.Ensure(_runtime).Source = new ScriptedInputSource();
            Ui = UiSystem.Ensure(_runtime);
            Ui.TracksChanges = tracksChanges;
            // Reads Camera and Zoom on each call, so setting either property moves world canvases
            // without touching a canvas. With the defaults, world point (10, 5) maps to (960 + 10
            // * 32, 540 - 5 * 32) = (1280, 380); at zoom 48 it maps to (1440, 300). Y is flipped
            // because screen y grows downwards. The centre is fixed at (960, 540) and doesn't
            // follow Screen.
            Ui.WorldToScreen = p => new Vector2(960 + (p.X - Camera.X) * Zoom, 540 - (p.Y - Camera.Y) * Zoom);
            Build();
        }

        public UiSystem Ui { get; }

        public Vector2 Camera { get; set; }

        /// <summary>
        /// Screen pixels per world unit, as used by WorldToScreen.
        /// </summary>
        public float Zoom { get; set; } = 32;

        /// <summary>
        /// The canvases and the carrier are assigned once, in Build, which the constructor calls
        /// last; null! only covers the time before that.
        /// </summary>
        public Canvas Main { get; private set; } = null!;

        public Canvas Over { get; private set; } = null!;

        public Canvas Tag { get; private set; } = null!;

        public GameObject Carrier { get; private set; } = null!;

        /// <summary>
        /// Resolves a path relative to a canvas root, trying Main before Over, so a path present in
        /// both would give the one in Main. Tag isn't searched. A path that matches nothing throws,
        /// so a renamed element fails its case instead of quietly changing nothing.
        /// </summary>
        public RectTransform Rect(string path)
        {
            foreach (var canvas in new[] { Main, Over })
                if (canvas.Transform.Find(path) is { } t)
                    return t.GameObject.GetComponent<RectTransform>()!;
            throw new InvalidOperationException($"No element {path}");
        }

        /// <summary>
        /// An element without the component yields null despite the return type, and the change
        /// using it then fails on the null reference.
        /// </summary>
        public T Get<T>(string path) where T : Component => Rect(path).GameObject.GetComponent<T>()!;

        /// <summary>
        /// Makes this side's runtime current before the change runs, because changes also create
        /// objects and write to the static Screen without naming a runtime, and the other side was
        /// the last to run.
        /// </summary>
        public void Apply(Action<Side> change)
        {
            _runtime.MakeCurrent();
            change(this);
        }

        /// <summary>
        /// For tests that read only counters; Frame does the same work but also builds the
        /// snapshot.
        /// </summary>
        public void Frames(int count) => _host.RunFrames(count);

        /// <summary>Runs a frame and describes what it laid out: every element's place, the drawing, and what the pointer hits.</summary>
        public string Frame()
        {
            _host.RunFrame();
            var text = new StringBuilder();
            // Fixed canvas order, so both sides list their elements alike and a mismatch starts at
            // the first element that differs.
            foreach (var canvas in new[] { Main, Over, Tag })
                Describe(canvas.RectTransform, canvas.GameObject.Name, text);
            // The order of commands is part of the text, which is how a change of sort order
            // becomes visible. An image is described by its width only: each side creates its own
            // ImageData, so the instances can't be compared.
            foreach (var c in Screen.DrawList.Commands)
                text.Append($"{c.Kind} {c.Position} {c.Size} {c.Rotation} {c.Color} {c.Text} {c.FontSize} {c.Source} {c.Image?.Width}\n");
            // Probes a grid of points 40 pixels apart starting at 10. At 1280 by 720 that is 32
            // columns by 18 rows, 576 raycasts. The bounds are read from Screen on each call, so
            // the grid follows the "screen size" change. This part shows changes, such as a
            // raycast target switched off, that move nothing.
            for (var x = 10; x < Screen.Width; x += 40)
                for (var y = 10; y < Screen.Height; y += 40)
                    if (Ui.RaycastTopmost(new Vector2(x, y)) is { } hit)
                        text.Append($"hit {x},{y} {hit.Name}\n");
            return text.ToString();
        }

        /// <summary>
        /// Walks depth first in sibling order, so a reordered child changes the text. Inactive
        /// elements are listed too, with their active flag; a child without a RectTransform is
        /// skipped along with everything below it.
        /// </summary>
        private static void Describe(RectTransform rect, string path, StringBuilder text)
        {
            var t = rect.Transform;
            var p = rect.Placement;
            text.Append($"{path} {rect.GameObject.ActiveInHierarchy} {rect.Size} {t.Position} {t.Rotation} {t.LossyScale} {p.PivotDraw} {p.Scale} {p.RotationCw}\n");
            foreach (var child in t.Children)
                if (child.GameObject.GetComponent<RectTransform>() is { } r)
                    Describe(r, path + "/" + child.GameObject.Name, text);
        }

        /// <summary>
        /// Starting values must differ from those the Changes table assigns, or a change would set
        /// what is already there: Spacing starts at 4 and becomes 12, for instance. Renaming or
        /// moving an element here means updating the paths in that table.
        /// </summary>
        private void Build()
        {
            Main = NewCanvas("Main", 0);
            // Wider than the screen: the match between width and height counts.
            Main.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1600, 1000);
            var root = Main.RectTransform;

            // Free sits directly under the canvas, outside any layout group, so changes to its
            // position, pivot and size aren't overwritten by a group.
            var free = Box(root, "Free", 20, 20, 100, 50);
            // Inner takes its size from Free through its anchors, which gives the two anchor
            // changes something to act on.
            RectTransform.Create("Inner", free.Transform).Stretch().SizeDelta = new Vector2(-10, -10);
            free.Transform.GetChild(0).GameObject.AddComponent<Image>().Color = Color.Black;

            // The height of 10 is only a starting value: the ContentSizeFitter added below sets
            // the height from the content, until "fitter mode" releases it.
            var panel = RectTransform.Create("Panel", root.Transform).Place(new Vector2(0, 1), new Vector2(300, -100), new Vector2(400, 10));
            var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            column.Padding = new RectOffset(10, 10, 8, 8);
            column.Spacing = 4;
            column.ChildControlWidth = true;
            column.ChildForceExpandHeight = false;
            panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;

            var title = RectTransform.Create("Title", panel.Transform).GameObject.AddComponent<TextLabel>();
            title.FontSize = 20;
            // Long enough to wrap in a panel 400 wide, so "wrap" and "line spacing" matter, and
            // tagged so that "rich text" does too.
            title.Text = "Gather the <size=30>shards</size> before the <b>tide</b> turns, then bring them back to the hub";

            var row = RectTransform.Create("Row", panel.Transform);
            // Sets the row's height; the column controls the width of its children, so the zero is
            // replaced.
            row.SizeDelta = new Vector2(0, 40);
            var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            rowGroup.Spacing = 6;
            rowGroup.ChildControlWidth = true;
            rowGroup.ChildForceExpandWidth = false;
            row.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
            // The group controls widths, so the preferred widths of 60 and 90 count, not the 30
            // given to the boxes. B's preferred 90 lies below the 150 that "element min width"
            // sets, so that minimum takes effect.
            Box(row, "A", 0, 0, 30, 30).GameObject.AddComponent<LayoutElement>().PreferredWidth = 60;
            Box(row, "B", 0, 0, 30, 20).GameObject.AddComponent<LayoutElement>().PreferredWidth = 90;
            // As wide as its text: the width changes with the pixel scale the text is measured at.
            var caption = RectTransform.Create("Caption", row.Transform).GameObject.AddComponent<TextLabel>();
            caption.FontSize = 17;
            caption.Text = "Shards x3";

            // Starts inactive so that "object activated" brings a new child into the column.
            Box(panel, "Hidden", 0, 0, 50, 50).GameObject.SetActive(false);

            var grid = RectTransform.Create("Grid", panel.Transform);
            var cells = grid.GameObject.AddComponent<GridLayoutGroup>();
            cells.CellSize = new Vector2(40, 40);
            cells.Spacing = new Vector2(5, 5);
            grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            // Five cells in one line need 5 * 40 + 4 * 5 = 220. Cell0 is destroyed and Cell4 is
            // moved to the row by entries in the table, so these names must stay.
            for (var i = 0; i < 5; i++)
                Box(grid, $"Cell{i}", 0, 0, 10, 10);

            var scroll = Box(root, "Scroll", 800, 100, 200, 200);
            scroll.GameObject.AddComponent<RectMask>();
            var content = RectTransform.Create("Content", scroll.Transform);
            // Anchored along the top edge with its pivot there, so the content takes the view's
            // width and grows downwards as the fitter sets its height.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
            var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
            // The items are created without a size, so the list has to control both their width
            // and their height.
            list.ChildControlWidth = list.ChildControlHeight = true;
            list.ChildForceExpandHeight = false;
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (var i = 0; i < 8; i++)
            {
                var item = RectTransform.Create($"Item{i}", content.Transform).GameObject.AddComponent<TextLabel>();
                item.FontSize = 24;
                item.Text = $"Relic {i + 1}";
                // Makes the items show up in Frame's raycast probes, so a scrolled list also
                // changes the hits.
                item.RaycastTarget = true;
            }
            var view = scroll.GameObject.AddComponent<ScrollRect>();
            // Scrolling moves this content inside the masked box; it has to be taller than the 200
            // high view for "scroll content" to have an effect.
            view.Content = content;
            view.Horizontal = false;
            view.MovementType = ScrollMovementType.Clamped;

            // Order 1 puts Over above Main at 0, and "sort order" drops it to -1, below Main.
            Over = NewCanvas("Over", 1);
            Box(Over.RectTransform, "Badge", 1000, 500, 50, 50);

            // A plain object above the world canvas: moving it carries the canvas along though
            // nothing on the canvas itself was set, so tracking has to notice a change in an
            // ancestor.
            Carrier = new GameObject("Carrier");
            Carrier.Transform.Position = new Vector2(10, 5);
            var tagObject = new GameObject("Tag", Carrier.Transform);
            Tag = tagObject.AddComponent<Canvas>();
            Tag.RenderMode = CanvasRenderMode.WorldSpace;
            // In world units: 4 by 1 covers 128 by 32 pixels at the default zoom of 32.
            Tag.RectTransform.SizeDelta = new Vector2(4, 1);
            var bar = RectTransform.Create("Bar", Tag.Transform).Stretch();
            bar.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.8f, 0.3f);
        }

        /// <summary>
        /// Shared by the two screen canvases only. The world canvas is built by hand because it has
        /// a parent and gets no scaler.
        /// </summary>
        private static Canvas NewCanvas(string name, int sortOrder)
        {
            var go = new GameObject(name);
            var canvas = go.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            go.AddComponent<CanvasScaler>();
            return canvas;
        }
    }
}
