using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tovarin.Engine.Physics;

/// <summary>
/// Aether's broad phase (its tree, its buffer of moved proxies, its pairs reported sorted and once each), with a
/// shortcut in the pair search: a contact needs a dynamic body (Aether drops any other pair when adding it), so a moved
/// proxy of a static or kinematic body tests only the few boxes of the dynamic bodies' proxies instead of walking the
/// tree. Every enemy walked by its agent moves a static body each step, and its box meets the floor's, the walls' and
/// its neighbours'. The pairs that can make a contact, and their order, stay Aether's.
/// </summary>
internal sealed class FixtureBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _pairQuery;
    private readonly List<int> _proxies = new();
    private readonly List<int> _dynamicProxies = new();
    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    // A pair as one number, the higher id in the high half: in number order, pairs come in Aether's order.
    private long[] _pairBuffer = new long[16];
    private int _pairCount;
    private int _queryProxyId;
    private bool _dynamicProxiesStale;

    public FixtureBroadPhase() => _pairQuery = OnPairCandidate;

    /// <inheritdoc />
    public int ProxyCount => _proxies.Count;

    /// <inheritdoc />
    public int AddProxy(ref AABB aabb)
    {
        var proxyId = _tree.AddProxy(ref aabb);
        _proxies.Add(proxyId);
        _dynamicProxiesStale = true;
        BufferMove(proxyId);
        return proxyId;
    }

    /// <inheritdoc />
    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId)
                _moveBuffer[i] = NullProxy;
        _proxies.Remove(proxyId);
        _dynamicProxiesStale = true;
        _tree.RemoveProxy(proxyId);
    }

    /// <inheritdoc />
    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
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
        _dynamicProxiesStale = true;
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
    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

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
            {
                _tree.GetFatAABB(other, out var fat);
                if (AABB.TestOverlap(ref fat, ref box))
                    AddPair(other);
            }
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
        foreach (var proxyId in _proxies)
            if (IsDynamic(proxyId))
                _dynamicProxies.Add(proxyId);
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
