using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// What stands in the trigger circle of a projectile or an area, found by an overlap query: the engine reports no
/// overlap of a moving trigger with a collider that has no body of its own, which is how fighters stand.
/// </summary>
internal static class TriggerOverlaps
{
    // The ground, walls and holes hold no fighter and no projectile destroyer: a query need not go through their tiles.
    private static readonly string[] GroundLayers = ["Floor", "Walls", "Holes"];

    /// <summary>The layers a trigger on <paramref name="layer"/> meets, the ground's left out.</summary>
    public static int Mask(int layer)
    {
        var mask = Physics2D.Matrix.GetMask(layer);
        foreach (var name in GroundLayers)
            if (Layers.NameToLayer(name) is var ground and >= 0)
                mask &= ~(1 << ground);
        return mask;
    }

    /// <summary>The colliders on <paramref name="mask"/> overlapping the circle now, into <paramref name="results"/>.</summary>
    public static int Query(CircleCollider2D volume, int mask, Collider2D[] results)
    {
        var scale = volume.Transform.LossyScale;
        var radius = volume.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return Physics2D.OverlapCircle(volume.Transform.TransformPoint(volume.Offset), radius, mask, results);
    }
}
