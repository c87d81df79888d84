using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tovarin.Engine.Physics;

/// <summary>
/// Aether's broad phase (its tree, its buffer of moved proxies, its pairs reported sorted and once each), with a
/// shortcut in the pair search: a contact needs a dynamic body (Aether drops any other pair when adding it), so a moved
/// proxy of a static or kinematic body tests only the few boxes of the dynamic bodies' proxies instead of walking the
/// tree. Every enemy walked by its agent moves a static body each step, and its box meets the floor's, the walls' and
/// its neighbours'. The pairs that can make a contact, and their order, stay Aether's. It also keeps every proxy's
/// box in one array, for the searches whose outcome does not depend on the order they meet leaves in: a scan of that
/// array meets exactly the leaves the tree's query would (a node's box holds its children's), without the walk.
/// </summary>
internal sealed class FixtureBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _pairQuery;
    private readonly List<int> _dynamicProxies = new();
    // Each proxy's fat box (a copy of its tree leaf's) and id, packed; a proxy's index in them, by id.
    private AABB[] _boxes = new AABB[128];
    private int[] _ids = new int[128];
    private int[] _indexOf = new int[256];
    private int _count;
    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    // A pair as one number, the higher id in the high half: in number order, pairs come in Aether's order.
    private long[] _pairBuffer = new long[16];
    private int _pairCount;
    private int _queryProxyId;
    private bool _dynamicProxiesStale;

    public FixtureBroadPhase() => _pairQuery = OnPairCandidate;

    /// <inheritdoc />
    public int ProxyCount => _count;

    /// <inheritdoc />
    public int AddProxy(ref AABB aabb)
    {
        var proxyId = _tree.AddProxy(ref aabb);
        if (_count == _boxes.Length)
        {
            Array.Resize(ref _boxes, _count * 2);
            Array.Resize(ref _ids, _count * 2);
        }
        if (proxyId >= _indexOf.Length)
            Array.Resize(ref _indexOf, Math.Max(proxyId + 1, _indexOf.Length * 2));
        _tree.GetFatAABB(proxyId, out _boxes[_count]);
        _ids[_count] = proxyId;
        _indexOf[proxyId] = _count++;
        BufferMove(proxyId);
        return proxyId;
    }

    /// <inheritdoc />
    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId)
                _moveBuffer[i] = NullProxy;
        var index = _indexOf[proxyId];
        var last = --_count;
        _boxes[index] = _boxes[last];
        _ids[index] = _ids[last];
        _indexOf[_ids[index]] = index;
        _dynamicProxies.Remove(proxyId);
        _tree.RemoveProxy(proxyId);
    }

    /// <inheritdoc />
    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (!_tree.MoveProxy(proxyId, ref aabb, displacement))
            return;
        _tree.GetFatAABB(proxyId, out _boxes[_indexOf[proxyId]]);
        BufferMove(proxyId);
    }

    /// <inheritdoc />
    public void TouchProxy(int proxyId)
    {
        // Aether touches the proxies of a body whose type changed.
        _dynamicProxiesStale = true;
        BufferMove(proxyId);
    }

    /// <inheritdoc />
    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        // A proxy is set once, right after it is added (a pooled hit box's every step).
        if (!_dynamicProxiesStale && IsDynamic(proxyId) && !_dynamicProxies.Contains(proxyId))
            _dynamicProxies.Add(proxyId);
    }

    /// <inheritdoc />
    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    /// <inheritdoc />
    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    /// <inheritdoc />
    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    /// <inheritdoc />
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    /// <inheritdoc />
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    /// <inheritdoc />
    public void ShiftOrigin(AVector2 newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        for (var i = 0; i < _count; i++)
            _tree.GetFatAABB(_ids[i], out _boxes[i]);
    }

    /// <summary>The fixture of a proxy.</summary>
    public Fixture FixtureOf(int proxyId) => _tree.GetUserData(proxyId).Fixture;

    /// <summary>
    /// Writes the ids of the proxies whose box overlaps <paramref name="box"/> (the leaves the tree's query meets, in
    /// another order) into <paramref name="found"/>, grown as needed; returns how many.
    /// </summary>
    public int Overlapping(ref AABB box, ref int[] found)
    {
        var n = 0;
        var boxes = _boxes;
        for (var i = 0; i < _count; i++)
        {
            if (!AABB.TestOverlap(ref boxes[i], ref box))
                continue;
            if (n == found.Length)
                Array.Resize(ref found, n * 2);
            found[n++] = _ids[i];
        }
        return n;
    }

    /// <inheritdoc />
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == NullProxy)
                continue;
            _tree.GetFatAABB(_queryProxyId, out var box);
            if (IsDynamic(_queryProxyId))
            {
                _tree.Query(_pairQuery, ref box);
                continue;
            }
            // The tree would meet every leaf whose box overlaps this one; of those, only the dynamic ones matter.
            foreach (var other in DynamicProxies())
                if (AABB.TestOverlap(ref _boxes[_indexOf[other]], ref box))
                    AddPair(other);
        }
        _moveCount = 0;
        Array.Sort(_pairBuffer, 0, _pairCount);
        for (var i = 0; i < _pairCount; i++)
        {
            var pair = _pairBuffer[i];
            if (i > 0 && pair == _pairBuffer[i - 1])
                continue;
            callback((int)pair, (int)(pair >> 32));
        }
    }

    private bool IsDynamic(int proxyId) => _tree.GetUserData(proxyId).Fixture is { Body.BodyType: BodyType.Dynamic };

    private List<int> DynamicProxies()
    {
        if (!_dynamicProxiesStale)
            return _dynamicProxies;
        _dynamicProxiesStale = false;
        _dynamicProxies.Clear();
        for (var i = 0; i < _count; i++)
            if (IsDynamic(_ids[i]))
                _dynamicProxies.Add(_ids[i]);
        return _dynamicProxies;
    }

    private bool OnPairCandidate(int proxyId)
    {
        if (proxyId != _queryProxyId)
            AddPair(proxyId);
        return true;
    }

    private void AddPair(int proxyId)
    {
        if (_pairCount == _pairBuffer.Length)
            Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
        var (low, high) = proxyId < _queryProxyId ? (proxyId, _queryProxyId) : (_queryProxyId, proxyId);
        _pairBuffer[_pairCount++] = ((long)high << 32) | (uint)low;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length)
            Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }
}
