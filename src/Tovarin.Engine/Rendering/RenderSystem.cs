using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Fills <see cref="Screen.DrawList"/> at the draw point of each frame: the view of the main camera, the lights and
/// shadow outlines, then the enabled renderers in sorting order.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private static readonly RuntimeSlot<RenderSystem> CurrentSlot = new(RuntimeScope.Process);
    private readonly List<Renderer> _renderers = new();
    private readonly List<SortEntry> _sorted = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light2D> _lights = new();
    private readonly List<ShadowCaster2D> _casters = new();
    private bool _membershipChanged;

    /// <summary>Creates the system and makes it the one renderers, cameras and lights register with.</summary>
    public RenderSystem()
    {
        CurrentSlot.Set(EngineRuntime.Current, this);
    }

    /// <summary>The system last made for the current runtime (null when the current runtime has none).</summary>
    public static RenderSystem? Instance => CurrentSlot.Value;

    /// <summary>The number of renderers drawn.</summary>
    public int RendererCount => _renderers.Count;

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The world-to-screen mapping of the frame being drawn (the main camera's, else <see cref="DefaultView"/>).</summary>
    public CameraView View { get; private set; } = DefaultView();

    /// <summary>The view without a camera: the world origin at the centre, 5 units up to the top edge.</summary>
    public static CameraView DefaultView() => new(Vector2.Zero, Math.Max(1, Screen.Height) / 10f, Screen.Size);

    /// <summary>The enabled 2D lights.</summary>
    public IReadOnlyList<Light2D> Lights => _lights;

    internal void Register(Renderer r)
    {
        if (IsRegistered(r))
            return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        _membershipChanged = true;
    }

    internal void Unregister(Renderer r)
    {
        if (!IsRegistered(r))
            return;
        var i = r.RegistryIndex;
        // Draw order comes from the sort, so the registry may swap the last renderer into the gap.
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
        _membershipChanged = true;
    }

    private bool IsRegistered(Renderer r) =>
        r.RegistryIndex >= 0 && r.RegistryIndex < _renderers.Count && ReferenceEquals(_renderers[r.RegistryIndex], r);

    internal void RegisterCamera(Camera c) => _cameras.Add(c);

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    internal void RegisterLight(Light2D l) => _lights.Add(l);

    internal void UnregisterLight(Light2D l) => _lights.Remove(l);

    internal void RegisterCaster(ShadowCaster2D c) => _casters.Add(c);

    internal void UnregisterCaster(ShadowCaster2D c) => _casters.Remove(c);

    /// <inheritdoc />
    public override void OnDraw()
    {
        var list = Screen.DrawList;
        list.Clear();
        var camera = MainCamera;
        View = DefaultView();
        if (camera is not null)
        {
            try
            {
                View = camera.View;
            }
            catch (InvalidOperationException e)
            {
                EngineRuntime.Current.ReportException(e, $"View of the camera on {camera.GameObject.Name}");
            }
        }
        if (camera is not null)
            list.ClearColor = camera.BackgroundColor;
        FillLighting(list.Lighting);
        SortRenderers();
        foreach (var entry in _sorted)
        {
            var r = entry.Renderer;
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

    /// <summary>
    /// Within one sorting layer and order, draw renderers lower on screen over those above them (the top-down view's
    /// depth); off by default.
    /// </summary>
    public bool SortByHeight { get; set; }

    private void SortRenderers()
    {
        if (_membershipChanged)
        {
            _membershipChanged = false;
            _sorted.Clear();
            foreach (var r in _renderers)
                _sorted.Add(new SortEntry(r, SortByHeight));
            _sorted.Sort();
            return;
        }
        // Most frames change no key: refresh the keys in last frame's order and sort only when it no longer holds.
        var sorted = true;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var entry = new SortEntry(_sorted[i].Renderer, SortByHeight);
            _sorted[i] = entry;
            if (sorted && i > 0 && _sorted[i - 1].CompareTo(entry) > 0)
                sorted = false;
        }
        if (!sorted)
            _sorted.Sort();
    }

    private void FillLighting(LightingFrame lighting)
    {
        if (_lights.Count == 0)
            return;
        lighting.Enabled = true;
        var view = View;
        float r = 0, g = 0, b = 0;
        foreach (var light in _lights)
        {
            if (!light.IsActiveAndEnabled)
                continue;
            var c = light.Color;
            if (light.Type == LightType.Global)
            {
                r += c.R * light.Intensity;
                g += c.G * light.Intensity;
                b += c.B * light.Intensity;
                continue;
            }
            var center = light.Transform.Position;
            if (!view.CanSee(center, light.OuterRadius) || light.Intensity <= 0)
                continue;
            lighting.AddLight(new PointLightCommand
            {
                Position = view.WorldToScreen(center),
                InnerRadius = Math.Max(0, light.InnerRadius) * view.PixelsPerUnit,
                OuterRadius = Math.Max(0, light.OuterRadius) * view.PixelsPerUnit,
                Color = new Color(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity),
                Falloff = Math.Max(0.01f, light.Falloff),
                ShadowStrength = light.ShadowsEnabled ? Math.Clamp(light.ShadowStrength, 0f, 1f) : 0f,
            });
        }
        lighting.Ambient = new Color(r, g, b);
        foreach (var caster in _casters)
        {
            if (!caster.IsActiveAndEnabled || caster.Shape.Count < 2)
                continue;
            lighting.BeginOutline();
            foreach (var p in caster.Shape)
                lighting.AddOutlinePoint(view.WorldToScreen(caster.Transform.TransformPoint(p)));
        }
    }

    private readonly struct SortEntry : IComparable<SortEntry>
    {
        private readonly int _layer;
        private readonly int _order;
        private readonly float _depth;
        private readonly long _batch;
        private readonly long _sequence;

        public SortEntry(Renderer r, bool sortByHeight)
        {
            Renderer = r;
            _layer = r.SortingLayerIndex;
            _order = r.SortingOrder;
            // Higher on screen is further away: drawn first when sorting by height.
            _depth = sortByHeight ? -r.Transform.Position.Y : 0f;
            // Ids, not hashes, so that the order is the same from run to run.
            _batch = ((long)r.BatchImageId << 32) | (uint)r.EffectiveMaterial.Id;
            _sequence = r.Sequence;
        }

        public Renderer Renderer { get; }

        public int CompareTo(SortEntry o)
        {
            var c = _layer.CompareTo(o._layer);
            if (c != 0) return c;
            c = _order.CompareTo(o._order);
            if (c != 0) return c;
            c = _depth.CompareTo(o._depth);
            if (c != 0) return c;
            c = _batch.CompareTo(o._batch);
            return c != 0 ? c : _sequence.CompareTo(o._sequence);
        }
    }
}
