using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A chain from enemy to enemy, each link within reach of the previous one, drawn as lines; its effects strike every
/// linked fighter when its animation says so. A linked fighter whose object goes is let go and the chain redrawn.
/// </summary>
public sealed class LinkAreaOfEffectsBehaviour : AreaOfEffectsBehaviour
{
    [Authored] public SelectableScalingInt LinkedAmounts = new(1);
    [Authored] public SelectableScalingFloat MaxDistanceToLink = new(5);
    [Authored] private LineRenderer? _lineRendererTemplate = null;

    private readonly List<FighterEntity> _targets = new();
    private readonly List<LineRenderer> _lineRenderers = new();
    private readonly List<FighterEntity> _chain = new();
    private readonly List<FighterEntity> _candidates = new();

    /// <summary>The linked fighters, first found first.</summary>
    public IReadOnlyList<FighterEntity> Targets => _targets;

    /// <summary>The lines drawn now, one per consecutive pair of the chain.</summary>
    public IReadOnlyList<LineRenderer> LineRenderers => _lineRenderers;

    protected override void Awake()
    {
        base.Awake();
        _lineRendererTemplate?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (CheckInitialized())
            StartRoutine(Behaviour());
    }

    protected override IEnumerator Behaviour()
    {
        var context = Origin!.ApplierContext;
        var first = Target.IsAlive() ? Target : NearestOpponent(Transform.Position, MaxDistanceToLink.Scaled(context), _candidates);
        // With nobody to link, the area has nothing left to do.
        if (first is null)
        {
            DestroyAoe();
            yield break;
        }
        _targets.Add(first);
        while (_targets.Count < LinkedAmounts.Scaled(context))
        {
            var next = NearestOpponent(_targets[^1].Position, MaxDistanceToLink.Scaled(context), _candidates, _targets);
            if (next is null)
                break;
            _targets.Add(next);
        }
        BuildLines();
        while (true)
        {
            var dropped = _targets.RemoveAll(static t => !t.IsAlive()) > 0;
            if (dropped || _chain.Exists(static c => !c.IsAlive()))
            {
                if (_targets.Count == 0)
                {
                    DestroyAoe();
                    yield break;
                }
                BuildLines();
            }
            DrawLines();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Clip event: the area's effects strike every linked fighter, under the base rules.</summary>
    public void ApplyOnHitEffects()
    {
        for (var i = 0; i < _targets.Count; i++)
            OnHit(_targets[i]);
    }

    private void BuildLines()
    {
        _chain.Clear();
        // A single target is linked to the caster; a chain of several links them to each other.
        if (_targets.Count == 1 && Caster.IsAlive())
            _chain.Add(Caster!);
        _chain.AddRange(_targets);
        foreach (var line in _lineRenderers)
            if (line.IsAlive())
                Destroy(line.GameObject);
        _lineRenderers.Clear();
        if (_lineRendererTemplate is null)
            return;
        for (var i = 0; i + 1 < _chain.Count; i++)
        {
            var copy = GameObject.Instantiate(_lineRendererTemplate.GameObject, Transform);
            copy.SetActive(true);
            var line = copy.GetComponent<LineRenderer>()!;
            line.PositionCount = 2;
            _lineRenderers.Add(line);
        }
    }

    private void DrawLines()
    {
        for (var i = 0; i < _lineRenderers.Count && i + 1 < _chain.Count; i++)
        {
            _lineRenderers[i].SetPosition(0, _chain[i].GraphicsCenter(GraphicsHeight.Torso, false));
            _lineRenderers[i].SetPosition(1, _chain[i + 1].GraphicsCenter(GraphicsHeight.Torso, false));
        }
    }
}
