using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.UI;

/// <summary>
/// Lays out, raycasts and draws the canvases, laying them out once a frame: at the draw point, after the world, it
/// lays them out and adds their commands to <see cref="Screen.DrawList"/>; at the input point it sends pointer
/// events to the topmost raycast target under each pointer, as the pointer saw the last frame drawn (canvases that
/// came or went since are laid out first, and a runtime that does not draw lays out here instead, its screen canvases
/// only). A canvas is laid out again only when one of its layout's inputs changed since its last layout (each input
/// marks it: <see cref="RectTransform.MarkLayoutChanged"/>); a pass that itself changes an input marks it once more,
/// so a canvas settles exactly where laying it out every frame would. Canvases add it
/// to their runtime when missing; set-up code should add it first (<see cref="Ensure"/>) so that it is never added
/// in the middle of a frame.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    // In registration order; an unregistered canvas leaves a hole until the next layout (pooled world canvases come
    // and go many times a frame).
    private readonly List<Canvas?> _canvases = new();
    // The registered canvases that are not in world space, in registration order: all a runtime that does not draw
    // looks at, so that the many pooled world canvases cost it nothing.
    private readonly List<Canvas?> _screenCanvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _selected = new();
    private int _pass;
    // The entries of the canvas being laid out.
    private List<UiEntry> _entries = null!;
    private IFontMetrics? _metrics;
    private readonly List<UiInputBlocker> _blockers = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _gone = new();
    private readonly UiDrawContext _context = new();
    private bool _blockedBefore;
    // Canvases registered or unregistered since the last layout.
    private bool _canvasesChanged;
    private bool _screenCanvasesChanged;
    private int _holes;

    /// <summary>Runs after the world's renderers at the draw point, and after the input system at the input point.</summary>
    public override int Order => 1000;

    /// <summary>Maps world positions to draw-list pixels for world-space canvases (the camera's mapping; identity by default).</summary>
    public Func<Vector2, Vector2> WorldToScreen { get; set; } = static p => p;

    /// <summary>False lays out every canvas at every layout pass, as if each input had changed (to find an input that fails to mark its canvas).</summary>
    internal bool TracksChanges { get; set; } = true;

    /// <summary>Canvases laid out so far, one per canvas and pass (the work the change tracking saves shows here).</summary>
    public long CanvasLayouts { get; private set; }

    // Stopwatch ticks spent in layout passes, for benchmarks.
    internal long LayoutTicks;

    /// <summary>How far, in screen pixels, a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while an input blocker is on.</summary>
    public bool IsBlocked
    {
        get
        {
            foreach (var b in _blockers)
                if (b.IsActiveAndEnabled)
                    return true;
            return false;
        }
    }

    /// <summary>The system of the current runtime (added when missing).</summary>
    public static UiSystem Current => Ensure(EngineRuntime.Current);

    /// <summary>The runtime's UI system, added (and tied to its input system) when missing.</summary>
    public static UiSystem Ensure(EngineRuntime runtime) => runtime.GetSystem<UiSystem>() ?? Add(runtime);

    // Apart from Ensure, so that its every call (each canvas enabled or disabled) does not make the closure below.
    private static UiSystem Add(EngineRuntime runtime)
    {
        var system = runtime.AddSystem(new UiSystem());
        var input = InputSystem.Ensure(runtime);
        input.PointerOverUi = system.IsPointerOverUi;
        input.ActionsBlocked = () => system.IsBlocked;
        return system;
    }

    internal void Register(Canvas canvas)
    {
        if (canvas.SystemIndex >= 0)
            return;
        canvas.SystemIndex = _canvases.Count;
        _canvases.Add(canvas);
        _canvasesChanged = true;
        _screenCanvasesChanged |= canvas.RenderMode != CanvasRenderMode.WorldSpace;
        canvas.LayoutChanged = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvas.SystemIndex < 0)
            return;
        _canvases[canvas.SystemIndex] = null;
        canvas.SystemIndex = -1;
        _canvasesChanged = true;
        _screenCanvasesChanged |= canvas.RenderMode != CanvasRenderMode.WorldSpace;
        // Holes are skipped; the list is packed once they outnumber the canvases.
        if (++_holes > _canvases.Count / 2)
            CompactCanvases();
    }

    // A registered canvas changed between world and screen space.
    internal void OnRenderModeChanged() => _screenCanvasesChanged = true;

    internal void AddBlocker(UiInputBlocker blocker)
    {
        if (!_blockers.Contains(blocker))
            _blockers.Add(blocker);
    }

    internal void RemoveBlocker(UiInputBlocker blocker) => _blockers.Remove(blocker);

    /// <inheritdoc />
    public override void OnInput()
    {
        if (_canvasesChanged || !EngineRuntime.Current.DrawsFrames)
            UpdateLayout();
        ProcessPointers();
    }

    /// <inheritdoc />
    public override void OnDraw()
    {
        UpdateLayout();
        var list = Screen.DrawList;
        // The render system starts each frame's list; without one the UI does, so that frames do not pile up.
        if (EngineRuntime.Current.GetSystem<RenderSystem>() is null)
            list.Clear();
        _context.List = list;
        foreach (var canvas in _sorted)
            Draw(canvas.Entries, list);
    }

    private void Draw(List<UiEntry> entries, DrawList list)
    {
        foreach (var e in entries)
        {
            switch (e.Kind)
            {
                case UiEntryKind.PushClip:
                    list.Add(new DrawCommand { Kind = DrawKind.PushClip, Position = e.Clip.Min, Size = e.Clip.Size });
                    break;
                case UiEntryKind.PopClip:
                    list.Add(new DrawCommand { Kind = DrawKind.PopClip });
                    break;
                default:
                    var g = e.Graphic!;
                    if (g.IsDestroyed)
                        continue;
                    _context.Begin(g.RectTransform.Placement, e.Alpha);
                    try
                    {
                        g.Draw(_context);
                    }
                    catch (Exception ex)
                    {
                        EngineRuntime.Current.ReportException(ex, $"Draw of {g.GetType().Name} on {g.GameObject.Name}");
                    }
                    break;
            }
        }
    }

    /// <summary>True when a screen point (y up) lies on a raycast target, or while an input blocker is on.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => IsBlocked || RaycastTopmost(screenPoint) is not null;

    /// <summary>The object of the topmost raycast target under a screen point (y up), or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPoint)
    {
        var draw = Input.Input.ToDrawSpace(screenPoint);
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var entries = _sorted[c].Entries;
            for (var i = entries.Count - 1; i >= 0; i--)
                if (Hits(entries[i], screenPoint, draw))
                    return entries[i].Graphic!.GameObject;
        }
        return null;
    }

    /// <summary>Appends every raycast target under a screen point, topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<GameObject> results)
    {
        var draw = Input.Input.ToDrawSpace(screenPoint);
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var entries = _sorted[c].Entries;
            for (var i = entries.Count - 1; i >= 0; i--)
                if (Hits(entries[i], screenPoint, draw))
                    results.Add(entries[i].Graphic!.GameObject);
        }
    }

    private static bool Hits(in UiEntry e, Vector2 screenPoint, Vector2 draw) =>
        e.Kind == UiEntryKind.Graphic && e.Raycast && (!e.HasClip || e.Clip.Contains(draw))
        && !e.Graphic!.IsDestroyed && e.Graphic.IsActiveAndEnabled && e.Graphic.ContainsScreenPoint(screenPoint);

    /// <summary>
    /// Lays out now the canvases whose layout inputs changed since their last layout and rebuilds the draw and raycast
    /// order (the UI system does it once a frame).
    /// </summary>
    public void UpdateLayout()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _canvasesChanged = false;
        // Text measures with the host's font: another font changes every text's size.
        var all = !TracksChanges || Screen.FontMetrics != _metrics;
        _metrics = Screen.FontMetrics;
        // World canvases take no pointer: laying them out serves only drawing, and without drawing they are not even
        // sorted (every canvas has its own hierarchy key, so the screen canvases keep their order).
        var drawing = EngineRuntime.Current.DrawsFrames;
        if (drawing)
            Select(_canvases);
        else
        {
            if (_screenCanvasesChanged)
            {
                _screenCanvasesChanged = false;
                _screenCanvases.Clear();
                foreach (var c in _canvases)
                    if (c is not null && c.RenderMode != CanvasRenderMode.WorldSpace)
                        _screenCanvases.Add(c);
            }
            Select(_screenCanvases);
        }
        // The order rarely changes between frames: the last one, still strictly ordered over the same canvases, is
        // what sorting them would give.
        if (!SameCanvasesInStrictOrder())
        {
            _sorted.Clear();
            _sorted.AddRange(_selected);
            if (!InStrictOrder(_sorted))
                _sorted.Sort(CanvasOrder);
        }
        foreach (var canvas in _sorted)
        {
            // Fitting writes only what changed (a new screen size, scaler or camera), and what it writes marks the canvas.
            canvas.FitToScreen(WorldToScreen);
            if (!canvas.LayoutChanged && !all)
                continue;
            // Cleared first: whatever this pass changes in its own inputs marks the canvas for one pass more.
            canvas.LayoutChanged = false;
            _entries = canvas.Entries;
            _entries.Clear();
            var screenSpace = canvas.RenderMode == CanvasRenderMode.ScreenSpace;
            Visit(canvas.RectTransform, new VisitState(1f, screenSpace, screenSpace, default, false, canvas.WorldPixelsPerUnit));
            canvas.Layouts++;
            CanvasLayouts++;
        }
        LayoutTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    // The canvases to lay out, raycast and draw this pass (world ones only when drawing), with fresh hierarchy keys.
    private void Select(List<Canvas?> canvases)
    {
        var drawing = EngineRuntime.Current.DrawsFrames;
        _pass++;
        _selected.Clear();
        foreach (var c in canvases)
            if (c is not null && (drawing || c.RenderMode != CanvasRenderMode.WorldSpace) && c.IsActiveAndEnabled && !c.IsNested)
            {
                ComputeHierarchyKey(c);
                c.SelectedPass = _pass;
                _selected.Add(c);
            }
    }

    private bool SameCanvasesInStrictOrder()
    {
        if (_sorted.Count != _selected.Count)
            return false;
        foreach (var c in _sorted)
            if (c.SelectedPass != _pass)
                return false;
        return InStrictOrder(_sorted);
    }

    private void CompactCanvases()
    {
        _holes = 0;
        var write = 0;
        for (var read = 0; read < _canvases.Count; read++)
        {
            var c = _canvases[read];
            if (c is null)
                continue;
            c.SystemIndex = write;
            _canvases[write++] = c;
        }
        _canvases.RemoveRange(write, _canvases.Count - write);
    }

    private readonly record struct VisitState(float Alpha, bool Raycast, bool ScreenSpace, Rect Clip, bool HasClip, float PixelsPerUnit);

    private void Visit(RectTransform node, VisitState state)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        ContentSizeFitter? fitter = null;
        CanvasGroup? group = null;
        LayoutGroup? layout = null;
        var masked = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ContentSizeFitter f when f.Enabled: fitter ??= f; break;
                case CanvasGroup g when g.Enabled: group ??= g; break;
                case LayoutGroup l when l.Enabled: layout ??= l; break;
                case RectMask m when m.Enabled: masked = true; break;
            }
        }
        fitter?.Fit(node);
        node.ApplyPosition();
        node.Placement = ComputePlacement(node, state);

        if (group is not null)
        {
            var alpha = Math.Clamp(group.Alpha, 0f, 1f);
            state = group.IgnoreParentGroups
                ? state with { Alpha = alpha, Raycast = state.ScreenSpace && group.BlocksRaycasts }
                : state with { Alpha = state.Alpha * alpha, Raycast = state.Raycast && group.BlocksRaycasts };
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
                _entries.Add(new UiEntry(UiEntryKind.Graphic, g, state.Alpha, state.Raycast && g.RaycastTarget, state.Clip, state.HasClip));

        layout?.Arrange(node);

        if (masked)
        {
            var bounds = DrawBounds(node);
            var clip = state.HasClip ? Intersect(state.Clip, bounds) : bounds;
            state = state with { Clip = clip, HasClip = true };
            _entries.Add(new UiEntry(UiEntryKind.PushClip, null, 0, false, clip, true));
        }
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].LayoutNode is RectTransform child)
                Visit(child, state);
        if (masked)
            _entries.Add(new UiEntry(UiEntryKind.PopClip, null, 0, false, default, false));
    }

    private UiPlacement ComputePlacement(RectTransform node, in VisitState state)
    {
        var t = node.Transform;
        if (state.ScreenSpace)
        {
            var p = t.Position;
            return new UiPlacement { PivotDraw = new Vector2(p.X, Screen.Height - p.Y), Scale = t.LossyScale, RotationCw = -t.Rotation };
        }
        return new UiPlacement { PivotDraw = WorldToScreen(t.Position), Scale = t.LossyScale * state.PixelsPerUnit, RotationCw = -t.Rotation };
    }

    private static Rect DrawBounds(RectTransform node)
    {
        var r = node.Rect;
        var p = node.Placement;
        var a = p.ToDraw(r.Min);
        var b = p.ToDraw(r.Max);
        var c = p.ToDraw(new Vector2(r.X, r.Y + r.Height));
        var d = p.ToDraw(new Vector2(r.X + r.Width, r.Y));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    private static readonly Comparison<Canvas> CanvasOrder = CompareCanvases;

    private static bool InStrictOrder(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
            if (CompareCanvases(canvases[i - 1], canvases[i]) >= 0)
                return false;
        return true;
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        // World-space canvases draw under screen ones.
        var c = (a.RenderMode == CanvasRenderMode.ScreenSpace).CompareTo(b.RenderMode == CanvasRenderMode.ScreenSpace);
        if (c != 0)
            return c;
        c = a.SortOrder.CompareTo(b.SortOrder);
        if (c != 0)
            return c;
        var ka = a.HierarchyKey;
        var kb = b.HierarchyKey;
        for (var i = 0; i < Math.Min(ka.Count, kb.Count); i++)
            if (ka[i] != kb[i])
                return ka[i].CompareTo(kb[i]);
        return ka.Count.CompareTo(kb.Count);
    }

    private static void ComputeHierarchyKey(Canvas canvas)
    {
        var key = canvas.HierarchyKey;
        key.Clear();
        for (var t = canvas.Transform; t is not null; t = t.Parent)
            key.Add(t.OrderStamp);
        // Kept-alive objects come after the active scene's.
        key.Add(canvas.GameObject.Scene == EngineRuntime.Current.Scenes.KeptAliveScene ? 1 : 0);
        key.Reverse();
    }

    private void ProcessPointers()
    {
        var blocked = IsBlocked;
        if (blocked)
        {
            if (!_blockedBefore)
                foreach (var p in _pointers.Values)
                    Cancel(p);
            _blockedBefore = true;
            return;
        }
        _blockedBefore = false;
        // The input system once, not through the static face at every read.
        var input = Input.Input.System;
        foreach (var p in _pointers.Values)
            p.Seen = false;
        if (input.HasRealTouches)
        {
            var touches = input.Touches;
            for (var i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                var data = Pointer(touch.FingerId);
                data.Seen = true;
                Process(data, touch.Position, touch.Phase == TouchPhase.Began, touch.Phase != TouchPhase.Ended, touch.Phase == TouchPhase.Ended, isTouch: true);
            }
        }
        else
        {
            var data = Pointer(0);
            data.Seen = true;
            var now = input.Current;
            var left = (int)PointerButton.Left;
            var held = now.MouseButtons[left];
            var before = input.Previous.MouseButtons[left];
            Process(data, now.MousePosition, held && !before, held, !held && before, isTouch: false);
            if (now.ScrollDelta != 0 && data.Hovered is not null)
            {
                data.ScrollDelta = now.ScrollDelta;
                var target = FindHandler<IScrollHandler>(data.Hovered);
                if (target is not null)
                    Execute<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
                data.ScrollDelta = 0;
            }
        }
        _gone.Clear();
        foreach (var (id, p) in _pointers)
            if (!p.Seen)
            {
                Cancel(p);
                _gone.Add(id);
            }
        foreach (var id in _gone)
            _pointers.Remove(id);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
            _pointers[id] = data = new PointerEventData(id);
        return data;
    }

    private void Process(PointerEventData data, Vector2 position, bool pressed, bool held, bool released, bool isTouch)
    {
        data.Delta = pressed && isTouch ? Vector2.Zero : position - data.Position;
        data.Position = position;
        var hit = RaycastTopmost(position);
        data.Hovered = hit;
        UpdateHover(data, hit);
        if (pressed)
            Press(data, hit);
        if (held && data.Pressed)
            Drag(data);
        if (released && data.Pressed)
            Release(data, hit);
        if (released && isTouch)
            UpdateHover(data, null);
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.Pressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        var down = FindHandler<IPointerDownHandler>(hit);
        data.PointerPress = down ?? data.ClickTarget;
        if (down is not null)
            Execute<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag.IsAlive() && !data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(data.PointerDrag!, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress != data.PointerDrag)
            {
                // Another element takes the press over: the pressed one is released and will not be clicked.
                if (data.PointerPress.IsAlive())
                    Execute<IPointerUpHandler>(data.PointerPress!, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag.IsAlive())
            Execute<IDragHandler>(data.PointerDrag!, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        if (data.PointerPress.IsAlive())
            Execute<IPointerUpHandler>(data.PointerPress!, data, static (h, d) => h.OnPointerUp(d));
        var click = FindHandler<IPointerClickHandler>(hit);
        if (data.EligibleForClick && click is not null && click == data.ClickTarget)
            Execute<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging && data.PointerDrag.IsAlive())
            Execute<IEndDragHandler>(data.PointerDrag!, data, static (h, d) => h.OnEndDrag(d));
        data.Pressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.ClickTarget = null;
        data.EligibleForClick = false;
    }

    private void Cancel(PointerEventData data)
    {
        if (data.Pressed)
        {
            data.EligibleForClick = false;
            Release(data, null);
        }
        UpdateHover(data, null);
        data.Hovered = null;
    }

    private static void UpdateHover(PointerEventData data, GameObject? hit)
    {
        var old = data.PointerEnter.IsAlive() ? data.PointerEnter : null;
        if (old == hit)
            return;
        var common = CommonAncestor(old, hit);
        for (var t = old?.Transform; t is not null && t.GameObject != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
        data.PointerEnter = hit;
        for (var t = hit?.Transform; t is not null && t.GameObject != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
            return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t))
                return t.GameObject;
        return null;
    }

    /// <summary>The nearest object, from <paramref name="start"/> up, with an enabled component handling <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return t.GameObject;
        }
        return null;
    }

    private static void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                EngineRuntime.Current.ReportException(e, $"{typeof(T).Name} of {components[i].GetType().Name} on {target.Name}");
            }
        }
    }

}

internal enum UiEntryKind
{
    Graphic,
    PushClip,
    PopClip,
}

/// <summary>One step of a canvas's drawing and raycasting, as its last layout left it.</summary>
internal readonly record struct UiEntry(UiEntryKind Kind, Graphic? Graphic, float Alpha, bool Raycast, Rect Clip, bool HasClip);
