using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>Fills <see cref="Screen.DrawList"/> at the draw point of each frame from the enabled renderers.</summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _sorted = new();

    /// <summary>Creates the system and makes it the one renderers register with.</summary>
    public RenderSystem() => Instance = this;

    /// <summary>The system of the current runtime.</summary>
    public static RenderSystem? Instance { get; private set; }

    /// <summary>The number of renderers drawn.</summary>
    public int RendererCount => _renderers.Count;

    internal void Register(Renderer r) => _renderers.Add(r);

    internal void Unregister(Renderer r) => _renderers.Remove(r);

    /// <inheritdoc />
    public override void OnDraw()
    {
        var list = Screen.DrawList;
        list.Clear();
        _sorted.Clear();
        _sorted.AddRange(_renderers);
        _sorted.Sort(static (a, b) =>
        {
            var c = SortingLayers.IndexOf(a.SortingLayer).CompareTo(SortingLayers.IndexOf(b.SortingLayer));
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var r in _sorted)
        {
            if (!r.IsActiveAndEnabled)
                continue;
            try
            {
                r.Render(list);
            }
            catch (Exception e)
            {
                EngineRuntime.Current.ReportException(e, $"Render of {r.GetType().Name} on {r.GameObject.Name}");
            }
        }
    }
}
