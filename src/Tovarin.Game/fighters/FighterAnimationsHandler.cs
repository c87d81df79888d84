using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>The fighter's body and weapon animation and its timed graphic effects (the hit blink, the outline).</summary>
public class FighterAnimationsHandler : Component
{
    private readonly Dictionary<GraphicEffectType, float> _timeByEffects = new();

    public FighterEntity? Fighter { get; private set; }

    protected override void Awake()
    {
        Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);
        foreach (var type in Enum.GetValues<GraphicEffectType>())
            _timeByEffects[type] = 0;
    }

    /// <summary>Readies the animators once the fighter's attributes are set.</summary>
    public virtual void Initialize() { }

    /// <summary>Seconds left of a graphic effect; above 0 means it is shown.</summary>
    public float GetEffectTime(GraphicEffectType effectType) => _timeByEffects[effectType];

    /// <summary>Starts the effect for <paramref name="time"/> seconds, or lengthens it when it already runs.</summary>
    public virtual void AddEffectTime(GraphicEffectType effectType, float time, bool applyOnWeapon)
    {
        var remaining = _timeByEffects[effectType];
        _timeByEffects[effectType] = remaining <= 0 ? time : remaining + time;
        if (_timeByEffects[effectType] <= 0)
            _timeByEffects[effectType] = 0;
    }
}
