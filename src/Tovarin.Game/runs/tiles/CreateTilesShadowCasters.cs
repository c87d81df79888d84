using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Game.Runs;

/// <summary>
/// Turns the outline of its object's tile collider into shadow casters on its first frame: one child per path, named
/// "shadow_caster_" and the path's number, holding the path as a disabled polygon collider and a caster of that outline.
/// </summary>
public sealed class CreateTilesShadowCasters : Component
{
    public const string ChildPrefix = "shadow_caster_";

    protected override void Start()
    {
        var collider = GetComponent<TilemapCollider2D>()
            ?? throw new InvalidOperationException($"{GameObject.Name} casts tile shadows but has no tile collider");
        var paths = collider.GetPaths();
        for (var i = 0; i < paths.Count; i++)
        {
            var child = new GameObject(ChildPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
            var polygon = child.AddComponent<PolygonCollider2D>();
            polygon.SetPoints(paths[i]);
            polygon.Enabled = false;
            child.AddComponent<ShadowCaster2D>().Shape = [.. polygon.Points];
        }
    }
}
