namespace Tovarin.Engine.Physics;

/// <summary>
/// Which of the 32 layers collide with which, symmetric; every pair collides until told otherwise. Triggers and
/// queries' layer masks are separate: the matrix decides contacts and trigger overlaps only.
/// </summary>
public sealed class CollisionMatrix
{
    private readonly int[] _masks = new int[32];

    /// <summary>A matrix where every layer collides with every layer.</summary>
    public CollisionMatrix() => Reset();

    /// <summary>Raised after a change, so that existing contacts are filtered again.</summary>
    internal event Action? Changed;

    /// <summary>Makes every pair collide again.</summary>
    public void Reset()
    {
        Array.Fill(_masks, -1);
        Changed?.Invoke();
    }

    /// <summary>True when colliders on <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool Collides(int a, int b) => (_masks[a] & (1 << b)) != 0;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public void SetIgnore(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
        else
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        Changed?.Invoke();
    }

    /// <summary>The mask of layers that layer <paramref name="layer"/> collides with.</summary>
    public int GetMask(int layer)
    {
        Check(layer);
        return _masks[layer];
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers go from 0 to 31");
    }
}
