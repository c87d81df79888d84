using System.Numerics;
using System.Text.Json.Serialization;

namespace Tovarin.Engine.Assets;

// The JSON model of a procedural image recipe (content/images/); documented for authors in content/README.md.
// Coordinates are pixels of the image, origin top-left, y down. Paints are "#RRGGBB[AA]", a palette slot name in a
// palette-indexed image, or "$Name" for a colour of the recipe or of the family member being made.

internal sealed class ImageRecipe
{
    public Vector2 Size;
    public bool PaletteIndexed;
    public int? Seed;
    public Dictionary<string, List<string>>? Parameters;
    public Dictionary<string, string>? Colors;
    public Dictionary<string, ImageMember>? Members;
    public List<ImageShape>? Shapes;
    public List<ImageShape>? Overlay;
}

/// <summary>What one value of a family parameter adds: its colours and its shapes (drawn after the recipe's shapes).</summary>
internal sealed class ImageMember
{
    public Dictionary<string, string>? Colors;
    public List<ImageShape>? Shapes;
}

internal sealed class ImageGradient
{
    public string To = "";
    public float Angle;
    public bool Radial;
}

internal sealed class ImageNoise
{
    public float Amount = 0.1f;
    public float Scale = 4f;
}

[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(RectShape), "rect")]
[JsonDerivedType(typeof(RoundedRectShape), "roundedRect")]
[JsonDerivedType(typeof(CircleShape), "circle")]
[JsonDerivedType(typeof(EllipseShape), "ellipse")]
[JsonDerivedType(typeof(PolygonShape), "polygon")]
[JsonDerivedType(typeof(LineShape), "line")]
internal abstract class ImageShape
{
    public string? Fill;
    public ImageGradient? Gradient;
    public string? Outline;
    public float OutlineWidth = 1f;
    public ImageNoise? Noise;
    public float Opacity = 1f;

    /// <summary>Signed distance in pixels from the shape's edge (negative inside).</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>The box the shape's gradient spans.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds();
}

internal class RectShape : ImageShape
{
    public Vector2 Position;
    public Vector2 Size;

    protected virtual float Radius => 0f;

    public override float Distance(Vector2 p)
    {
        var half = Size / 2;
        var r = MathF.Min(Radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - (Position + half)) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public override (Vector2 Min, Vector2 Max) Bounds() => (Position, Position + Size);
}

internal sealed class RoundedRectShape : RectShape
{
    [JsonPropertyName("radius")]
    public float CornerRadius = 4f;

    protected override float Radius => CornerRadius;
}

internal sealed class CircleShape : ImageShape
{
    public Vector2 Center;
    public float Radius;

    public override float Distance(Vector2 p) => Vector2.Distance(p, Center) - Radius;

    public override (Vector2 Min, Vector2 Max) Bounds() => (Center - new Vector2(Radius), Center + new Vector2(Radius));
}

internal sealed class EllipseShape : ImageShape
{
    public Vector2 Center;
    public Vector2 Radii;

    public override float Distance(Vector2 p)
    {
        // A close estimate of the distance to an ellipse: exact on the axes, good enough for anti-aliased edges.
        var d = p - Center;
        var k0 = (d / Radii).Length();
        var k1 = (d / (Radii * Radii)).Length();
        return k1 == 0 ? -MathF.Min(Radii.X, Radii.Y) : k0 * (k0 - 1f) / k1;
    }

    public override (Vector2 Min, Vector2 Max) Bounds() => (Center - Radii, Center + Radii);
}

internal sealed class PolygonShape : ImageShape
{
    public List<Vector2> Points = new();

    public override float Distance(Vector2 p)
    {
        var n = Points.Count;
        var d = Vector2.DistanceSquared(p, Points[0]);
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var a = Points[i];
            var b = Points[j];
            var e = b - a;
            var w = p - a;
            var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    public override (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}

internal sealed class LineShape : ImageShape
{
    public Vector2 From;
    public Vector2 To;
    public float Width = 1f;

    public override float Distance(Vector2 p)
    {
        var e = To - From;
        var t = e == Vector2.Zero ? 0f : Math.Clamp(Vector2.Dot(p - From, e) / e.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, From + e * t) - Width / 2;
    }

    public override (Vector2 Min, Vector2 Max) Bounds() => (Vector2.Min(From, To), Vector2.Max(From, To));
}
