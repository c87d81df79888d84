using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Game.Fighters;

/// <summary>A trigger volume that reacts to the player only; unless repeatable, it fires once and switches off.</summary>
public class PlayerCollisionTrigger : Component
{
    [Authored] protected bool _canBeRepeated = false;

    protected readonly List<Collider2D> _triggers = new();

    /// <summary>Whether it acts at every entry of the player rather than the first one only.</summary>
    public bool CanBeRepeated
    {
        get => _canBeRepeated;
        set => _canBeRepeated = value;
    }

    public Action OnPlayerEnterBehaviour { get; set; } = static () => { };
    public Action OnPlayerExitBehaviour { get; set; } = static () => { };

    protected override void Awake() => Setup();

    /// <summary>The creation set-up; subclasses call it first, then add their own actions.</summary>
    protected virtual void Setup()
    {
        _triggers.Clear();
        _triggers.AddRange(GetComponents<Collider2D>());
        foreach (var trigger in _triggers)
            trigger.Enabled = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponentInParent<PlayerEntity>() is null)
            return;
        OnPlayerEnterBehaviour();
        if (_canBeRepeated)
            return;
        foreach (var trigger in _triggers)
            trigger.Enabled = false;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // Switching the colliders off after a single entry reports an exit too: that one is no leaving, so what
        // the entry did stays (a camera pull held for the rest of the room).
        if (!_triggers.Exists(static t => t.Enabled))
            return;
        if (other.GetComponentInParent<PlayerEntity>() is not null)
            OnPlayerExitBehaviour();
    }
}
