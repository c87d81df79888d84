using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>The icons of the statuses a fighter bears, shown above it.</summary>
public class FighterStatusIconsHandler : Component
{
    private readonly List<StatusCore> _shown = new();

    public FighterEntity? Fighter { get; private set; }

    /// <summary>The statuses whose icon is shown, in order of first showing.</summary>
    public IReadOnlyList<StatusCore> ShownStatuses => _shown;

    protected override void Awake() => Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);

    public virtual void AddOrUpdateStatusIcon(StatusCore status)
    {
        if (!_shown.Contains(status))
            _shown.Add(status);
    }

    public virtual void RemoveStatusIcon(StatusCore status) => _shown.Remove(status);
}
