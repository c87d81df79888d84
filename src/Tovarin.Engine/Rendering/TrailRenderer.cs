using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Leaves a fading band behind its moving object: a point is kept every <see cref="MinVertexDistance"/> travelled
/// and dropped <see cref="Time"/> game seconds later; width and colour go from start at the object to end at the
/// oldest point. Points only feed drawing: a runtime that does not draw frames keeps none.
/// </summary>
public sealed class TrailRenderer : Renderer, IReusable
{
    private readonly List<(Vector2 Position, double Time)> _points = new();

    /// <summary>Seconds of game time a point lives.</summary>
    [Authored] public float Time = 0.4f;

    /// <summary>World distance the object travels before a new point is kept.</summary>
    [Authored] public float MinVertexDistance = 0.1f;

    /// <summary>Width in world units at the object.</summary>
    [Authored] public float StartWidth = 0.3f;

    /// <summary>Width in world units at the oldest point.</summary>
    [Authored] public float EndWidth;

    /// <summary>Colour at the object.</summary>
    [Authored] public Color StartColor = Color.White;

    /// <summary>Colour at the oldest point.</summary>
    [Authored] public Color EndColor = Color.White.WithAlpha(0);

    /// <summary>False stops adding points; the trail then shrinks away.</summary>
    [Authored] public bool Emitting = true;

    /// <summary>The number of points kept.</summary>
    public int PointCount => _points.Count;

    /// <inheritdoc />
    public void OnParked() => _points.Clear();

    /// <inheritdoc />
    public void OnReused(Component original)
    {
        var o = (TrailRenderer)original;
        ResetForReuse(o);
        (Time, MinVertexDistance, StartWidth, EndWidth) = (o.Time, o.MinVertexDistance, o.StartWidth, o.EndWidth);
        (StartColor, EndColor, Emitting) = (o.StartColor, o.EndColor, o.Emitting);
        _points.Clear();
    }

    /// <summary>Removes every point (after a teleport).</summary>
    public void Clear() => _points.Clear();

    /// <inheritdoc />
    protected override Material DefaultMaterial => Material.DefaultUnlit;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _points.Clear();
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (!EngineRuntime.Current.DrawsFrames)
        {
            _points.Clear();
            return;
        }
        var now = Core.Time.GameTime;
        var expired = 0;
        while (expired < _points.Count && Core.Time.HasReached(now, _points[expired].Time + Time))
            expired++;
        if (expired > 0)
            _points.RemoveRange(0, expired);
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_points.Count == 0 || Vector2.Distance(_points[^1].Position, position) >= MinVertexDistance)
            _points.Add((position, now));
    }

    /// <inheritdoc />
    public override void Render(DrawList list)
    {
        if (_points.Count == 0 || Time <= 0)
            return;
        var view = View;
        var now = Core.Time.GameTime;
        var material = EffectiveMaterial;
        var head = Emitting ? Transform.Position : _points[^1].Position;
        var headAge = Emitting ? 0f : (float)(now - _points[^1].Time);
        for (var i = 0; i < _points.Count; i++)
        {
            var (a, ta) = _points[i];
            var b = i + 1 < _points.Count ? _points[i + 1].Position : head;
            if (a == b)
                continue;
            var ageA = Math.Clamp((float)(now - ta) / Time, 0f, 1f);
            var ageB = i + 1 < _points.Count ? Math.Clamp((float)(now - _points[i + 1].Time) / Time, 0f, 1f) : Math.Clamp(headAge / Time, 0f, 1f);
            list.Segment(view.WorldToScreen(a), view.WorldToScreen(b),
                LineRenderer.Lerp(StartWidth, EndWidth, ageA) * view.PixelsPerUnit, LineRenderer.Lerp(StartWidth, EndWidth, ageB) * view.PixelsPerUnit,
                Color.Lerp(StartColor, EndColor, ageA), Color.Lerp(StartColor, EndColor, ageB), material);
        }
    }
}
