using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.UI;

/// <summary>
/// The root of a UI tree, on a root object. Canvases draw after the world: world-space ones first, then screen
/// ones, each group by <see cref="SortOrder"/> then by hierarchy order; inside a canvas, elements draw in hierarchy
/// order (later siblings on top). A screen canvas covers the screen: its transform sits at the screen's centre with
/// the <see cref="CanvasScaler"/>'s factor as scale, so element world positions are screen pixels (y up).
/// A canvas under another rectangle is an ordinary element of its parent's canvas.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Screen or world space.</summary>
    [Authored]
    public CanvasRenderMode RenderMode
    {
        get;
        set
        {
            if (value != field && SystemIndex >= 0)
                UiSystem.Ensure(EngineRuntime.Current).OnRenderModeChanged();
            UiLayout.Change(this, ref field, value);
        }
    } = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher sort orders draw on top of lower ones.</summary>
    [Authored] public int SortOrder;

    internal readonly List<long> HierarchyKey = new();
    internal float WorldPixelsPerUnit = 1;

    // Where the UI system keeps it while registered, -1 otherwise.
    internal int SystemIndex = -1;

    // The UI system's layout pass that last selected it.
    internal int SelectedPass;

    // Set when one of the layout's inputs changed since the canvas was last laid out (see RectTransform.MarkLayoutChanged).
    internal bool LayoutChanged = true;

    // Times laid out.
    internal long Layouts;

    // What the last layout put out: graphics in draw order and clip pushes and pops.
    internal readonly List<UiEntry> Entries = new();

    // Where a world canvas stood on the screen at its last fit: it moves with its transform and with the camera.
    private (Vector2 Position, float Rotation, Vector2 Scale, Vector2 Screen, Vector2 ScreenUp) _worldFit;

    /// <summary>The canvas's rectangle (added when missing).</summary>
    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The screen canvas's scale factor (1 without a scaler or in world space).</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>True for a canvas that is itself under a rectangle (it draws with its parent's canvas).</summary>
    public bool IsNested => Transform.Parent?.GameObject.GetComponent<RectTransform>() is not null;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        RectTransform.OwnCanvas = this;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var system = UiSystem.Ensure(EngineRuntime.Current);
        system.Register(this);
        // Fitted at once so that elements built right after it are placed on the real screen.
        if (!IsNested)
            FitToScreen(system.WorldToScreen);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UiSystem.Ensure(EngineRuntime.Current).Unregister(this);

    /// <summary>Fits a screen canvas to the current screen, or measures a world canvas's place on it; marks the layout changed when either moved.</summary>
    internal void FitToScreen(Func<Vector2, Vector2> worldToScreen)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            ScaleFactor = 1;
            var world = Transform;
            var p = world.Position;
            var onScreen = worldToScreen(p);
            WorldPixelsPerUnit = Vector2.Distance(worldToScreen(p + Vector2.UnitX), onScreen);
            var fit = (p, world.Rotation, world.LossyScale, onScreen, worldToScreen(p + Vector2.UnitY));
            if (fit != _worldFit)
            {
                _worldFit = fit;
                LayoutChanged = true;
            }
            return;
        }
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler is not null && scaler.Enabled ? scaler.ComputeScale(screen) : 1f;
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = screen / ScaleFactor;
        var t = Transform;
        if (t.Position != screen / 2)
            t.Position = screen / 2;
        if (t.LocalScale != new Vector2(ScaleFactor))
            t.LocalScale = new Vector2(ScaleFactor);
        if (t.LocalRotation != 0)
            t.LocalRotation = 0;
    }
}
