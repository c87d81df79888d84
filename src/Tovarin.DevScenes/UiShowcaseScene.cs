/*
 * Builds a demo scene from code alone: a canvas with one example of each control, whose images are
 * computed pixel by pixel rather than loaded. Register hands Build to the scene registry, and
 * Build lays out the left panel, the scroll list, the tooltip and the status line through the
 * small helpers Rt, Box and Label. After that the scene runs on events and components: lambdas
 * update the labels next to the controls, Hint passes the hovered control to the shared Tooltip,
 * and Spinner and InputStatus refresh their text in Update. Both of those need Init straight after
 * AddComponent, and the tooltip needs its label assigned before it is displayed.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Color = Tovarin.Engine.Core.Color;
using Image = Tovarin.Engine.UI.Image;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "UiShowcase": a panel with rich text, a nine-slice button, a toggle, a radial fill, bars, a slider, a
/// dropdown and an icon grid; a scroll list of 30 rows; a tooltip that follows the hovered control; and the
/// state of the named input actions (B toggles the input blocker).
/// </summary>
public static class UiShowcaseScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "UiShowcase";

    private static readonly Color Background = new(0.07f, 0.065f, 0.11f);
    private static readonly Color TextColor = new(0.93f, 0.92f, 0.97f);
    private static readonly Color MutedText = new(0.68f, 0.66f, 0.78f);

    /// <summary>Registers the scene.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Creation order matters here, because later siblings draw over earlier ones and several steps
    /// read components added further up. Positions are given from the parent's top-left corner with
    /// y going down; Rt converts them.
    /// </summary>
    private static void Build()
    {
        Screen.DrawList.ClearColor = Background;
        var panelImage = RoundedPanel(48, 14, 3, new Color(0.15f, 0.14f, 0.22f, 0.96f), new Color(0.47f, 0.42f, 0.7f));
        var buttonImage = RoundedPanel(48, 16, 3, new Color(0.27f, 0.42f, 0.86f), new Color(0.62f, 0.76f, 1f));
        var tooltipImage = RoundedPanel(40, 10, 2, new Color(0.05f, 0.05f, 0.08f, 0.94f), new Color(1f, 0.82f, 0.4f));
        // The 160×40 image splits into four 40×40 sprites, numbered from the left as Icons paints
        // them: 0 heart, 1 star, 2 coin, 3 gem. The sprite tags in the texts and the icon grid
        // rely on that order.
        var icons = TextSpriteSheet.FromGrid(Icons(), 40, 40);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        // Nothing here adds a RectTransform by name, so it is fetched only once the canvas
        // components are on the object.
        var root = canvasObject.GetComponent<RectTransform>()!;

        Label(root, "Title", "Tovarin UI showcase", 60, 36, 1200, 70, 58, bold: true);
        Label(root, "Subtitle", "Hover the controls for tooltips · drag the list · B toggles the input blocker", 62, 100, 1500, 40, 28, color: MutedText);

        var panel = Box(root, "Panel", 60, 150, 1100, 860, panelImage);
        Label(panel, "RichHeader", "Rich text", 40, 28, 600, 44, 36, bold: true);
        var rich = Label(panel, "RichText",
            "<b>Bold</b>, <color=#FF6B6B>red</color>, <color=#6BCB77>green</color> and <color=#4D96FFAA>translucent blue</color> words; "
            + "inline sprites <sprite index=0> <sprite index=1> <sprite index=2> <sprite index=3> from a sheet; "
            + "<size=46>large</size> and <size=24>small</size> sizes. A malformed <colour=#fff> tag stays visible.",
            40, 82, 1020, 200, 33);
        // The sprite index tags in the text are looked up in this sheet, so a label that uses them
        // needs it assigned.
        rich.SpriteSheet = icons;

        var button = Box(panel, "Button", 40, 300, 320, 96, buttonImage);
        var buttonComponent = button.GameObject.AddComponent<Button>();
        Label(button, "Text", "Press me", 0, 0, 320, 96, 36, bold: true, align: TextAnchor.MiddleCenter);
        var clicks = Label(panel, "Clicks", "Not clicked yet", 44, 404, 320, 36, 26, color: MutedText);
        var count = 0;
        // The lambda captures the local count, which therefore lives as long as the button's
        // handler. It is incremented before the plural is chosen: the first click gives "Clicked 1
        // time", the second "Clicked 2 times".
        buttonComponent.Clicked += () => clicks.Text = $"Clicked {++count} time{(count == 1 ? "" : "s")}";

        var toggleBox = Box(panel, "Toggle", 860, 318, 60, 60, null, new Color(0.3f, 0.29f, 0.42f));
        var toggle = toggleBox.GameObject.AddComponent<Toggle>();
        var check = Box(toggleBox, "Check", 12, 12, 36, 36, null, new Color(0.42f, 0.8f, 0.47f)).GetComponent<Image>()!;
        // The mark lies on top of the toggle's box, so it is taken out of hit testing and the
        // pointer reaches the box itself.
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        // Set before ValueChanged gets its handler, so the label below starts with a matching
        // "Sound on" of its own. Change both together.
        toggle.IsOn = true;
        var toggleLabel = Label(panel, "ToggleLabel", "Sound on", 934, 326, 160, 44, 30);
        toggle.ValueChanged += on => toggleLabel.Text = on ? "Sound on" : "Sound off";

        // Radial cooldown: a dim ring behind a filled one.
        var ringBack = Box(panel, "RingBack", 40, 450, 200, 200, Ring(), new Color(1, 1, 1, 0.18f)).GetComponent<Image>()!;
        // Box makes every textured image nine-slice, which would stretch the middle of the ring,
        // so both rings set their type again afterwards.
        ringBack.Type = ImageType.Simple;
        ringBack.RaycastTarget = false;
        var ring = Box(panel, "Ring", 40, 450, 200, 200, Ring(), new Color(1f, 0.8f, 0.35f)).GetComponent<Image>()!;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        var percent = Label(panel, "Percent", "", 40, 450, 200, 200, 40, bold: true, align: TextAnchor.MiddleCenter);
        // The spinner drives both the fill and the percentage, which is why the label starts empty
        // and no fill amount is set here.
        ring.GameObject.AddComponent<Spinner>().Init(ring, percent);

        Label(panel, "HealthLabel", "Health", 290, 452, 200, 40, 30, color: MutedText);
        Box(panel, "HealthBack", 290, 496, 420, 34, null, new Color(0.3f, 0.1f, 0.12f));
        var health = Box(panel, "Health", 290, 496, 420, 34, null, new Color(0.88f, 0.25f, 0.3f)).GetComponent<Image>()!;
        health.Type = ImageType.Filled;
        health.FillAmount = 0.65f;

        var volume = Label(panel, "VolumeLabel", "Volume 70%", 290, 552, 400, 40, 30, color: MutedText);
        var slider = BuildSlider(panel, 290, 604, 420);
        slider.ValueChanged += v => volume.Text = $"Volume {MathF.Round(v * 100)}%";
        // Assigned after the handler is attached, and equal to the 70% already written in the
        // label, so the text is right whether or not the assignment raises the event.
        slider.Value = 0.7f;

        Label(panel, "LanguageLabel", "Language", 290, 660, 400, 40, 30, color: MutedText);
        var dropdown = BuildDropdown(panel, 290, 704, 420, buttonImage);

        var grid = Rt(panel, "Grid", 760, 450, 300, 300);
        var gridLayout = grid.GameObject.AddComponent<GridLayoutGroup>();
        gridLayout.CellSize = new Vector2(64, 64);
        gridLayout.Spacing = new Vector2(12, 12);
        gridLayout.Constraint = GridConstraint.FixedColumnCount;
        gridLayout.ConstraintCount = 4;
        // Eight cells from four sprites: i % 4 repeats the set, and the second row is drawn at 45%
        // opacity. Four columns take 4 × 64 + 3 × 12 = 292 of the 300 units of width.
        for (var i = 0; i < 8; i++)
        {
            var cell = RectTransform.Create($"Icon {i}", grid.Transform);
            var img = cell.GameObject.AddComponent<Image>();
            img.Texture = icons.Image;
            img.Source = icons.Sprites[i % 4];
            img.Color = i < 4 ? Color.White : new Color(1, 1, 1, 0.45f);
        }

        BuildScrollList(root, panelImage, buttonImage);

        var tooltip = Box(root, "Tooltip", 0, 0, 440, 150, tooltipImage);
        // The tooltip must not catch the pointer itself, or it could cover a control and take the
        // hover from it.
        tooltip.GetComponent<Image>()!.RaycastTarget = false;
        var tipText = Label(tooltip, "Text", "", 20, 14, 400, 122, 28, align: TextAnchor.MiddleLeft);
        tipText.SpriteSheet = icons;
        var tip = tooltip.GameObject.AddComponent<Tooltip>();
        tip.Text = tipText;
        AddHint(buttonComponent.GameObject, tip, "<b>Nine-slice button</b>\nBrighter on hover, darker when pressed.");
        AddHint(ring.GameObject, tip, "<color=#FFD166><b>Radial fill</b></color>\nFill amount follows the clock.");
        AddHint(slider.GameObject, tip, "<b>Slider</b>: press or drag along it.");
        AddHint(dropdown.GameObject, tip, "<b>Dropdown</b>: click to pick a language.");
        AddHint(toggle.GameObject, tip, "<b>Toggle</b> <sprite index=2> on or off.");
        // Shows the button's hint from the start. This has to follow the AddHint calls, since the
        // text is read back from the button's Hint, and the assignment of tip.Text, which Display
        // writes to.
        tip.Display(buttonComponent.GetComponent<RectTransform>()!, buttonComponent.GetComponent<Hint>()!.Text);

        var status = Label(root, "Status", "", 60, 1030, 1800, 40, 28, color: MutedText);
        // The blocker covers the whole canvas and starts inactive. The component that switches it
        // sits on the status label instead, so it keeps running while the blocker is off.
        var blocker = RectTransform.Create("Input Blocker", root.Transform).Stretch();
        blocker.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.35f);
        blocker.GameObject.AddComponent<UiInputBlocker>();
        blocker.GameObject.SetActive(false);
        status.GameObject.AddComponent<InputStatus>().Init(status, blocker.GameObject);
    }

    private static void BuildScrollList(RectTransform root, ImageData panelImage, ImageData rowImage)
    {
        var panel = Box(root, "ListPanel", 1200, 150, 660, 860, panelImage);
        Label(panel, "Header", "Scroll list · 30 rows", 30, 28, 600, 44, 36, bold: true);
        var viewport = Rt(panel, "Viewport", 30, 90, 600, 740);
        viewport.GameObject.AddComponent<RectMask>();
        var catcher = viewport.GameObject.AddComponent<Image>();
        // The image spans the whole viewport, so the pointer also finds something to hit in the
        // gaps between rows.
        catcher.Color = new Color(0, 0, 0, 0.25f);
        var content = RectTransform.Create("Content", viewport.Transform);
        // Anchored across the viewport's top edge with the pivot at the top, so the content takes
        // the viewport's width and grows downwards when the fitter sets its height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.Padding = RectOffset.All(10);
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        // The height follows the rows: 30 × 64, plus 29 gaps of 8, plus 10 of padding at each end,
        // makes 2172 against a viewport of 740. Without it the content would keep its zero height
        // and there would be nothing to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        for (var i = 1; i <= 30; i++)
        {
            var row = RectTransform.Create($"Row {i}", content.Transform);
            // Only the height counts here; the layout group controls the width.
            row.SizeDelta = new Vector2(0, 64);
            var image = row.GameObject.AddComponent<Image>();
            image.Texture = rowImage;
            image.Type = ImageType.Sliced;
            image.Border = RectOffset.All(16);
            image.BorderScale = 0.75f;
            image.Color = i % 2 == 0 ? new Color(0.55f, 0.55f, 0.7f) : new Color(0.42f, 0.45f, 0.62f);
            row.GameObject.AddComponent<Button>();
            Label(row, "Name", $"Row {i}", 22, 0, 300, 64, 30, align: TextAnchor.MiddleLeft);
            Label(row, "Value", $"<color=#FFD166>{i * 10}</color> pts", 330, 0, 230, 64, 28, align: TextAnchor.MiddleRight);
        }
    }

    /// <summary>
    /// Assembles the slider from a hit area, a track with its fill, and a handle in an area of its
    /// own. The fill and handle rectangles are handed to the Slider, which positions them from its
    /// value.
    /// </summary>
    private static Slider BuildSlider(RectTransform parent, float x, float y, float width)
    {
        var root = Rt(parent, "Slider", x, y, width, 40);
        var hit = root.GameObject.AddComponent<Image>();
        // Invisible, but it makes the full 40-unit height respond to the pointer, not just the
        // thin track.
        hit.Color = Color.Clear;
        var track = RectTransform.Create("Track", root.Transform).Stretch();
        // On a stretched rectangle a negative size is an inset: the track is 10 units shorter at
        // each end and 40 − 24 = 16 high. The handle area has the same side inset, so handle and
        // fill travel over the same range.
        track.SizeDelta = new Vector2(-20, -24);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = new Color(0.28f, 0.27f, 0.38f);
        var fill = RectTransform.Create("Fill", track.Transform).Stretch();
        fill.GameObject.AddComponent<Image>().Color = new Color(0.42f, 0.8f, 0.47f);
        var handleArea = RectTransform.Create("HandleArea", root.Transform).Stretch();
        handleArea.SizeDelta = new Vector2(-20, 0);
        var handle = RectTransform.Create("Handle", handleArea.Transform);
        handle.SizeDelta = new Vector2(30, 0);
        handle.GameObject.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 1f);
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle.GetComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    private static Dropdown BuildDropdown(RectTransform parent, float x, float y, float width, ImageData image)
    {
        var box = Box(parent, "Dropdown", x, y, width, 72, image, new Color(0.6f, 0.6f, 0.75f));
        var caption = Label(box, "Caption", "", 24, 0, width - 80, 72, 32, align: TextAnchor.MiddleLeft);
        Label(box, "Arrow", "↓", width - 60, 0, 40, 72, 26, align: TextAnchor.MiddleCenter);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        // Fewer than the six options set below, so the open list also shows how it handles more
        // entries than fit.
        dropdown.MaxVisibleItems = 4;
        dropdown.SetOptions(["English", "Français", "Deutsch", "Español", "Italiano", "Português"]);
        return dropdown;
    }

    /// <summary>
    /// Turns a top-left position with y going down into the engine's upward y by anchoring at (0,
    /// 1) and negating y: the title at 60, 36 is placed at (60, −36).
    /// </summary>
    private static RectTransform Rt(RectTransform parent, string name, float x, float yDown, float width, float height) =>
        RectTransform.Create(name, parent.Transform).Place(new Vector2(0, 1), new Vector2(x, -yDown), new Vector2(width, height));

    /// <summary>
    /// With a texture the image becomes nine-slice with 16-pixel borders, so a panel's corner
    /// radius must stay within 16 for its corners to remain unstretched. Without one it is a plain
    /// rectangle of the given colour. Callers that want another image type set it on the result.
    /// </summary>
    private static RectTransform Box(RectTransform parent, string name, float x, float yDown, float width, float height, ImageData? texture, Color? color = null)
    {
        var rt = Rt(parent, name, x, yDown, width, height);
        var image = rt.GameObject.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color ?? Color.White;
        if (texture is not null)
        {
            image.Type = ImageType.Sliced;
            image.Border = RectOffset.All(16);
        }
        return rt;
    }

    private static TextLabel Label(RectTransform parent, string name, string text, float x, float yDown, float width, float height, float size,
        bool bold = false, TextAnchor align = TextAnchor.UpperLeft, Color? color = null)
    {
        var label = Rt(parent, name, x, yDown, width, height).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = align;
        label.Color = color ?? TextColor;
        return label;
    }

    private static void AddHint(GameObject target, Tooltip tooltip, string text)
    {
        var hint = target.AddComponent<Hint>();
        hint.Tooltip = tooltip;
        hint.Text = text;
    }

    /// <summary>Shows the tooltip beside the control under the pointer.</summary>
    private sealed class Hint : Component, IPointerEnterHandler
    {
        public Tooltip? Tooltip;
        public string Text = "";

        /// <summary>
        /// Only entering is handled, so the tooltip stays beside the last control hovered until
        /// another one is entered.
        /// </summary>
        public void OnPointerEnter(PointerEventData eventData) => Tooltip?.Display(GetComponent<RectTransform>()!, Text);
    }

    /// <summary>A panel placed beside a pressed or hovered element: to its right in the left 45 % of the screen, else to its left; above, beside or below it by the screen third it is in.</summary>
    private sealed class Tooltip : Component
    {
        public TextLabel? Text;

        public void Display(RectTransform target, string text)
        {
            Text!.Text = text;
            // Brings the layout up to date first, so that the corners read below are current even
            // when Build calls this before a frame has run.
            UiSystem.Current.UpdateLayout();
            var rect = GetComponent<RectTransform>()!;
            var corners = new Vector2[4];
            target.GetWorldCorners(corners);
            // Corners 0 and 2 are diagonally opposite, so their midpoint is the control's centre.
            var at = (corners[0] + corners[2]) / 2;
            var right = at.X < Screen.Width * 0.45f;
            var pivotY = at.Y < Screen.Height / 3f ? 0f : at.Y < 2 * Screen.Height / 3f ? 0.5f : 1f;
            // The pivot is the side of the panel that faces the control, so the panel extends
            // towards the roomier part of the screen. For the button on a 1920×1080 screen at
            // scale 1, the centre is (260, 582): left of 864 and in the middle third, giving pivot
            // (0, 0.5) and x = 260 + 160 + 30 = 450.
            rect.Pivot = new Vector2(right ? 0 : 1, pivotY);
            var scale = rect.Transform.LossyScale.X;
            // Taken from world corners and so already scaled, unlike the gap of 30 below, which
            // needs the canvas scale.
            var half = (corners[2].X - corners[0].X) / 2;
            rect.Transform.Position = new Vector2(at.X + (right ? half + 30 * scale : -half - 30 * scale), at.Y);
            // Moves the panel to the end of its parent's children so that it draws over siblings
            // created after it.
            GameObject.Transform.SetAsLastSibling();
        }
    }

    /// <summary>Runs the radial fill round the clock.</summary>
    private sealed class Spinner : Component
    {
        private Image? _ring;
        private TextLabel? _label;

        public void Init(Image ring, TextLabel label)
        {
            _ring = ring;
            _label = label;
            // Fills the ring and the label at once, instead of leaving the label empty until the
            // first update.
            Update();
        }

        protected override void Update()
        {
            // Swings between 0.2 and 0.9, so the ring is never empty or full. One cycle takes 2π /
            // 0.8, about 7.9 seconds; at time 0 the amount is about 0.88.
            var amount = 0.55f + 0.35f * MathF.Sin((float)Time.RealTime * 0.8f + 1.25f);
            _ring!.FillAmount = amount;
            var text = $"{MathF.Round(amount * 100)}%";
            // The text is assigned only when the rounded percentage changes, not on every frame.
            if (_label!.Text != text)
                _label.Text = text;
        }
    }

    /// <summary>Shows the named actions and toggles the input blocker with B.</summary>
    private sealed class InputStatus : Component
    {
        private TextLabel? _label;
        private GameObject? _blocker;

        public void Init(TextLabel label, GameObject blocker)
        {
            _label = label;
            _blocker = blocker;
        }

        protected override void Update()
        {
            // Handled before the text is built, so the status line shows the blocker's new state
            // in the same frame.
            if (Input.GetKeyDown(Key.B))
                _blocker!.SetActive(!_blocker.ActiveSelf);
            var move = Input.GetAction(InputSystem.Move).ReadVector2();
            var text = $"Move ({move.X:0.00}, {move.Y:0.00})   MainAction {State(InputSystem.MainAction)}   "
                + $"CharacterSkill {State(InputSystem.CharacterSkill)}   Interact {State(InputSystem.Interact)}   "
                + $"Input blocker {(_blocker!.ActiveSelf ? "<color=#FF6B6B>on</color>" : "off")}";
            if (_label!.Text != text)
                _label.Text = text;
        }

        private static string State(string action) => Input.GetAction(action).IsPressed ? "<color=#6BCB77>held</color>" : "–";
    }

    /// <summary>
    /// Draws a rounded square from the signed distance d of each pixel centre to its outline,
    /// negative inside. The distance drives both the smooth outer edge and the border band.
    /// </summary>
    private static ImageData RoundedPanel(int size, float radius, float border, Color fill, Color edge)
    {
        var image = new ImageData(size, size, "ui-showcase-panel");
        var half = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // qx and qy measure how far the pixel lies beyond the inner square that holds the
                // corner centres. With size 48 and radius 14 that square reaches 10 from the
                // middle: the corner pixel gets 13.5 on both axes and d ≈ 5.1, outside, while the
                // middle of the left edge gets d = −0.5, just inside.
                var qx = MathF.Abs(x + 0.5f - half) - (half - radius);
                var qy = MathF.Abs(y + 0.5f - half) - (half - radius);
                var d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                var coverage = Math.Clamp(0.5f - d, 0, 1);
                // Reaches 1 within border − 0.5 pixels of the outline and fades to 0 over the next
                // pixel inwards, so with a border of 3 the blend runs from d = −2.5 to −3.5.
                var edgeMix = Math.Clamp(d + border + 0.5f, 0, 1);
                var c = Color.Lerp(fill, edge, edgeMix);
                // Shade the fill slightly from top to bottom.
                var shade = 1.08f - 0.16f * y / size;
                image.SetPixel(x, y, new Color(c.R * shade, c.G * shade, c.B * shade, c.A * coverage));
            }
        return image;
    }

    private static ImageData Ring()
    {
        const int size = 128;
        var image = new ImageData(size, size, "ui-showcase-ring");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // The product of an outer and an inner edge, each one pixel soft, leaves a band
                // between radius 42 and 62. The outer radius stays under the half size of 64, so
                // the ring is not cut off at the image's sides.
                var coverage = Math.Clamp(62 - d + 0.5f, 0, 1) * Math.Clamp(d - 42 + 0.5f, 0, 1);
                image.SetPixel(x, y, new Color(1, 1, 1, coverage));
            }
        return image;
    }

    // Four 40×40 icons side by side: heart, star, coin, gem.
    private static ImageData Icons()
    {
        var image = new ImageData(160, 40, "ui-showcase-icons");
        Paint(image, 0, new Color(0.95f, 0.3f, 0.35f), static (x, y) =>
        {
            // Image rows run downwards, so y is negated to stand the heart upright. The test is
            // the implicit heart curve (u² + v² − 1)³ − u²v³ ≤ 0, scaled and shifted to fit the
            // cell.
            var (u, v) = (x * 1.25f, -y * 1.25f + 0.25f);
            var a = u * u + v * v - 1;
            return a * a * a - u * u * v * v * v <= 0;
        });
        Paint(image, 1, new Color(1f, 0.83f, 0.3f), static (x, y) => InStar(x, -y));
        // A disc of radius about 0.92 with a transparent ring cut out between about 0.55 and 0.67.
        // The comparisons use squared radii, which avoids a square root.
        Paint(image, 2, new Color(0.95f, 0.7f, 0.2f), static (x, y) => x * x + y * y <= 0.85f && !(x * x + y * y <= 0.45f && x * x + y * y >= 0.3f));
        Paint(image, 3, new Color(0.35f, 0.7f, 1f), static (x, y) => MathF.Abs(x) * 1.1f + MathF.Abs(y + 0.1f) * 0.9f <= 0.85f);
        return image;
    }

    /// <summary>
    /// Tests a point against a five-pointed star with one tip straight up. Expects y to point
    /// upwards, so the caller negates the image's y.
    /// </summary>
    private static bool InStar(float x, float y)
    {
        var angle = MathF.Atan2(y, x) + MathF.PI / 2;
        var sector = MathF.PI * 2 / 5;
        // Folds the angle into one of five equal sectors, measured from its middle, where the tip
        // is. The second modulo is needed because % keeps the sign of a negative angle in C#.
        var a = ((angle % sector) + sector) % sector - sector / 2;
        var r = MathF.Sqrt(x * x + y * y);
        // The outline's radius falls from 0.92 at a tip (a = 0) to about 0.29 at a notch (half a
        // sector away), before the 0.95 scale below.
        var edge = 0.42f / MathF.Cos(MathF.Min(MathF.Abs(a), sector / 2)) * (1 - 0.45f * MathF.Abs(a) / (sector / 2)) + 0.5f * (1 - MathF.Abs(a) / (sector / 2));
        return r <= edge * 0.95f;
    }

    /// <summary>
    /// Paints one 40×40 cell by testing 16 sample points per pixel and using the share inside the
    /// shape as opacity, which smooths the edges: 8 hits give an alpha of 0.5. Pixels with no hits
    /// are left untouched.
    /// </summary>
    private static void Paint(ImageData image, int cell, Color color, Func<float, float, bool> inside)
    {
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                    {
                        // Maps the sample to −1..1 across the cell, with v increasing downwards.
                        // The first sample of pixel 0 lands at 0.125 / 20 − 1 ≈ −0.994.
                        var u = (x + (sx + 0.5f) / 4) / 20f - 1;
                        var v = (y + (sy + 0.5f) / 4) / 20f - 1;
                        if (inside(u, v))
                            hits++;
                    }
                if (hits > 0)
                    image.SetPixel(cell * 40 + x, y, color.WithAlpha(hits / 16f));
            }
    }
}
