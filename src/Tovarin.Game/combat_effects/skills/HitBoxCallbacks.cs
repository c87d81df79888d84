using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// The callbacks one cast installs on its caster's hit boxes: cleared when that cast ends, but only on the boxes
/// where they are still its own (a later behaviour may have replaced them).
/// </summary>
public sealed class HitBoxCallbacks
{
    private static readonly Action<Collider2D> Nothing = static _ => { };

    private readonly List<ColliderBridge> _bridges = new();
    private Action<Collider2D>? _enter;
    private Action<Collider2D>? _exit;

    public void Install(FighterEntity? fighter, Action<Collider2D> enter, Action<Collider2D>? exit)
    {
        Clear();
        _enter = enter;
        _exit = exit;
        if (fighter?.Skills is null)
            return;
        foreach (var bridge in fighter.Skills.HitBoxColliders)
        {
            bridge.EnterCallback = enter;
            if (exit is not null)
                bridge.ExitCallback = exit;
            _bridges.Add(bridge);
        }
    }

    public void Clear()
    {
        foreach (var bridge in _bridges)
        {
            if (_enter is not null && bridge.EnterCallback == _enter)
                bridge.EnterCallback = Nothing;
            if (_exit is not null && bridge.ExitCallback == _exit)
                bridge.ExitCallback = Nothing;
        }
        _bridges.Clear();
        _enter = null;
        _exit = null;
    }
}
