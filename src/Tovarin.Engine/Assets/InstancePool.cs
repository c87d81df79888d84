using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Clones of one template object (a projectile, an area) handed out again as if they were new, for what a fight makes
/// many times a second. <see cref="Recycle"/> ends a life where <see cref="EngineObject.Destroy"/> would have: at the end
/// of the frame the object is deactivated and parked. <see cref="Get(System.Numerics.Vector2, float)"/> takes a parked object back when every component
/// of it that has woken is <see cref="IReusable"/> and its tree still has the template's shape: components reset, enabled
/// flags, transforms and scale as the template has them, Start queued again and the update order that of a fresh clone;
/// otherwise it clones anew. Parked objects stay in their scene and go with it; destroyed ones are skipped.
/// </summary>
public sealed class InstancePool
{
    private readonly Stack<GameObject> _parked = new();

    /// <summary>A pool of clones of <paramref name="original"/> (which itself is never handed out).</summary>
    public InstancePool(GameObject original) => Original = original ?? throw new ArgumentNullException(nameof(original));

    /// <summary>A pool of instances of <paramref name="template"/>, made and placed as its Instantiate does.</summary>
    public InstancePool(Template template) : this(template.Prototype)
    {
    }

    /// <summary>The object the clones are made from.</summary>
    public GameObject Original { get; }

    /// <summary>Objects parked and not destroyed since.</summary>
    public int ParkedCount
    {
        get
        {
            var n = 0;
            foreach (var go in _parked)
                if (go.IsAlive())
                    n++;
            return n;
        }
    }

    /// <summary>
    /// A clone at a world position and rotation (degrees), at the root of the active scene, active when the original
    /// is, as <see cref="GameObject.Instantiate(GameObject, Vector2, float, Transform?)"/> makes it.
    /// </summary>
    public GameObject Get(Vector2 position, float rotation) => Get(null, position, rotation);

    /// <summary>
    /// A clone under <paramref name="parent"/> (its last child) at the template's local pose, active when the original
    /// is, as <see cref="GameObject.Instantiate(GameObject, Transform?)"/> makes it.
    /// </summary>
    public GameObject Get(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Get(parent, default, 0);
    }

    private GameObject Get(Transform? parent, Vector2 position, float rotation)
    {
        while (_parked.TryPop(out var go))
        {
            if (!go.IsAlive())
                continue;
            if (!HasShapeOf(go, Original, root: true))
            {
                EngineObject.Destroy(go);
                continue;
            }
            var marker = go.GetComponent<PooledInstance>()!;
            marker.IsParked = false;
            marker.Life++;
            Reset(go, Original, root: true);
            var runtime = EngineRuntime.Current;
            runtime.PrepareReuse(go);
            var t = go.Transform;
            // Last among the parent's children or the active scene's roots, where a fresh clone goes.
            if (t.Parent is not null)
                t.SetParent(null);
            else
                runtime.MoveToSceneEnd(go);
            if (parent is null)
            {
                t.Position = position;
                t.Rotation = rotation;
            }
            else
            {
                t.SetParent(parent, worldPositionStays: false);
                t.LocalPosition = Original.Transform.LocalPosition;
                t.LocalRotation = Original.Transform.LocalRotation;
            }
            if (Original.ActiveSelf)
                go.SetActive(true);
            return go;
        }
        var clone = parent is null ? GameObject.Instantiate(Original, position, rotation) : GameObject.Instantiate(Original, parent);
        clone.AddComponent<PooledInstance>().InstancePool = this;
        return clone;
    }

    /// <summary>
    /// Ends the life of <paramref name="instance"/> at the end of the frame, as Destroy would: parked in the pool that
    /// made it, or destroyed when none did. It keeps running until then, as an object being destroyed does.
    /// </summary>
    public static void Recycle(GameObject instance)
    {
        if (!instance.IsAlive())
            return;
        if (instance.GetComponent<PooledInstance>() is { InstancePool: not null, IsParked: false } marker)
        {
            marker.ParkRequested = true;
            EngineRuntime.Current.RequestDestroy(instance);
        }
        else
            EngineObject.Destroy(instance);
    }

    /// <summary>
    /// The life of the pooled object <paramref name="obj"/> belongs to (it or the nearest parent a pool made; 0 when
    /// none): a holder keeps it to tell, with <see cref="IsInLife"/>, that the object still lives the life it was given.
    /// </summary>
    public static int LifeOf(GameObject obj) => Marker(obj)?.Life ?? 0;

    /// <summary>True while <paramref name="obj"/> is alive and lives the life <paramref name="life"/> was read in: not parked, not handed out again since.</summary>
    public static bool IsInLife(GameObject obj, int life) =>
        obj.IsAlive() && (Marker(obj) is not { } marker || (!marker.IsParked && marker.Life == life));

    private static PooledInstance? Marker(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<PooledInstance>() is { InstancePool: not null } marker)
                return marker;
        return null;
    }

    // At the end of the frame a recycled object was asked for in (the runtime's destroy point).
    internal void Park(GameObject instance, PooledInstance marker)
    {
        marker.ParkRequested = false;
        if (instance.IsDestroyed)
            return;
        instance.SetActive(false);
        CallParked(instance);
        marker.IsParked = true;
        _parked.Push(instance);
    }

    private static void CallParked(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c.Awoken && !c.IsDestroyed && c is IReusable reusable)
                reusable.OnParked();
        foreach (var child in go.Transform.ChildList)
            CallParked(child.GameObject);
    }

    // The same children and components as the template, and every component that has woken reusable.
    private static bool HasShapeOf(GameObject go, GameObject original, bool root)
    {
        var components = go.ComponentList;
        var originals = original.ComponentList;
        var offset = 0;
        for (var i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (root && c is PooledInstance)
            {
                offset++;
                continue;
            }
            var j = i - offset;
            if (j >= originals.Count || originals[j].GetType() != c.GetType() || (c.Awoken && c is not IReusable))
                return false;
        }
        if (components.Count - offset != originals.Count)
            return false;
        var children = go.Transform.ChildList;
        var originalChildren = original.Transform.ChildList;
        if (children.Count != originalChildren.Count)
            return false;
        for (var i = 0; i < children.Count; i++)
            if (!HasShapeOf(children[i].GameObject, originalChildren[i].GameObject, root: false))
                return false;
        return true;
    }

    // Children keep their active flags: Awake set some of them (templates of spawners), and Awake does not run again.
    private static void Reset(GameObject go, GameObject original, bool root)
    {
        var t = go.Transform;
        var o = original.Transform;
        t.LocalScale = o.LocalScale;
        if (!root)
        {
            t.LocalPosition = o.LocalPosition;
            t.LocalRotation = o.LocalRotation;
        }
        var originals = original.ComponentList;
        var j = 1;
        for (var i = 1; i < go.ComponentList.Count; i++)
        {
            var c = go.ComponentList[i];
            if (root && c is PooledInstance)
                continue;
            var from = originals[j++];
            c.SetEnabledSilently(from.Enabled);
            if (c.Awoken)
                ((IReusable)c).OnReused(from);
        }
        for (var i = 0; i < t.ChildList.Count; i++)
            Reset(t.ChildList[i].GameObject, o.ChildList[i].GameObject, root: false);
    }
}
