using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Instances of one template kept for reuse, for what is made many times a second (numbers over a hit, sparks):
/// <see cref="Get"/> wakes a parked instance, or instantiates one when none is left; <see cref="Release"/> deactivates
/// an instance and parks it. A reused instance keeps the state it was released with: its owner resets what it
/// changes. Parked instances stay in their scene and go with it; destroyed ones are skipped.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<GameObject> _parked = new();

    /// <summary>A pool of instances of <paramref name="template"/>.</summary>
    public TemplatePool(Template template) => Template = template ?? throw new ArgumentNullException(nameof(template));

    /// <summary>The template the instances are made from.</summary>
    public Template Template { get; }

    /// <summary>Instances parked and not destroyed since.</summary>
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

    /// <summary>An active instance at a world position and rotation (degrees), at the root of the active scene.</summary>
    public GameObject Get(Vector2 position, float rotation)
    {
        while (_parked.TryPop(out var go))
        {
            if (!go.IsAlive())
                continue;
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.SetActive(true);
            return go;
        }
        var instance = Template.Instantiate(position, rotation);
        instance.AddComponent<PooledInstance>().Pool = this;
        return instance;
    }

    /// <summary>Parks an instance of this pool (made by <see cref="Get"/>); a second release of a parked one is ignored.</summary>
    public void Release(GameObject instance)
    {
        if (!instance.IsAlive())
            return;
        if (instance.GetComponent<PooledInstance>()?.Pool != this)
            throw new ArgumentException($"{instance.Name} was not made by the pool of {Template.Name}", nameof(instance));
        if (!instance.ActiveSelf)
            return;
        instance.SetActive(false);
        _parked.Push(instance);
    }

    /// <summary>Parks <paramref name="instance"/> in the pool that made it, or destroys it when no pool did.</summary>
    public static void ReleaseOrDestroy(GameObject instance)
    {
        if (instance.GetComponent<PooledInstance>()?.Pool is { } pool)
            pool.Release(instance);
        else
            EngineObject.Destroy(instance);
    }
}
