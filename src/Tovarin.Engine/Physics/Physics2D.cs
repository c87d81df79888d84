using System.Numerics;

namespace Tovarin.Engine.Physics;

/// <summary>
/// Queries and settings of the current runtime's physics (<see cref="PhysicsSystem.Current"/>). Layer masks are bit
/// masks of layers (<see cref="Core.Layers.GetMask"/>). Results reflect the last physics step, plus colliders
/// added or reshaped since; casts return every hit nearest first, and nothing allocates.
/// </summary>
public static class Physics2D
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Which layers collide.</summary>
    public static CollisionMatrix Matrix => PhysicsSystem.Current.Matrix;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => PhysicsSystem.Current.Matrix.SetIgnore(a, b, ignore);

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => !PhysicsSystem.Current.Matrix.Collides(a, b);

    /// <summary>See <see cref="PhysicsSystem.RaycastAll"/>.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results) =>
        PhysicsSystem.Current.RaycastAll(origin, direction, distance, layerMask, results);

    /// <summary>See <see cref="PhysicsSystem.Raycast"/>.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit) =>
        PhysicsSystem.Current.Raycast(origin, direction, distance, layerMask, out hit);

    /// <summary>See <see cref="PhysicsSystem.LinecastAll"/>.</summary>
    public static int LinecastAll(Vector2 start, Vector2 end, int layerMask, RaycastHit2D[] results) =>
        PhysicsSystem.Current.LinecastAll(start, end, layerMask, results);

    /// <summary>See <see cref="PhysicsSystem.Linecast"/>.</summary>
    public static bool Linecast(Vector2 start, Vector2 end, int layerMask, out RaycastHit2D hit) =>
        PhysicsSystem.Current.Linecast(start, end, layerMask, out hit);

    /// <summary>See <see cref="PhysicsSystem.CircleCastAll"/>.</summary>
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results) =>
        PhysicsSystem.Current.CircleCastAll(origin, radius, direction, distance, layerMask, results);

    /// <summary>See <see cref="PhysicsSystem.CircleCast"/>.</summary>
    public static bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit) =>
        PhysicsSystem.Current.CircleCast(origin, radius, direction, distance, layerMask, out hit);

    /// <summary>See <see cref="PhysicsSystem.OverlapCircle"/>.</summary>
    public static int OverlapCircle(Vector2 point, float radius, int layerMask, Collider2D[] results) =>
        PhysicsSystem.Current.OverlapCircle(point, radius, layerMask, results);

    /// <summary>See <see cref="PhysicsSystem.OverlapPoint"/>.</summary>
    public static int OverlapPoint(Vector2 point, int layerMask, Collider2D[] results) =>
        PhysicsSystem.Current.OverlapPoint(point, layerMask, results);

    /// <summary>See <see cref="PhysicsSystem.SyncTransforms"/>.</summary>
    public static void SyncTransforms() => PhysicsSystem.Current.SyncTransforms();
}
