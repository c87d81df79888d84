using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The combat body of the player, enemies, non-combat characters and props: its handlers, attributes, blockers and
/// immunities, and what happens to it (hits, damage, heals, displacements, interruptions, death).
/// </summary>
public sealed class FighterEntity : Component
{
    private const float FloatingTextBurstWindow = 0.49f;
    private const float BlinkDuration = 0.1f;
    private static readonly Vector2 WeaponSpriteOffset = new(0, -0.01f);
    // A push slows down over its second half, and over half a second at most.
    private const float MaxDisplacementRampDown = 0.5f;
    private const float DisplacementRampDownShare = 0.5f;
    // Floating texts: a lone text goes half a unit to either side; a burst steps one unit right per text and
    // wraps back to the left before reaching two units; the height is drawn at random.
    private const float LoneTextXOffset = 0.5f;
    private const float BurstTextXStep = 1;
    private const float BurstTextXWrap = 2;
    private const float BurstTextFirstXOffset = -1.5f;
    private const float TextMinYOffset = 0.25f;
    private const float TextMaxYOffset = 1.25f;

    [Authored] public string AnalyticsName = "";
    [Authored] public SpriteRenderer? Sprite;
    [Authored] public Transform? WeaponContainer;
    [Authored] public SpriteRenderer? Shadow;
    [Authored] public Collider2D? FighterMovementCollider;
    [Authored] public Collider2D? TerrainMovementCollider;
    /// <summary>The fighter's side; the fighters manager it is registered in follows a change.</summary>
    [Authored]
    public FighterTeam Team
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Registry.OrNull()?.OnTeamChanged(this);
        }
    }

    [Authored] public School School = School.None;
    [Authored] private Transform? _torsoPosition = null;
    [Authored] private Transform? _headPosition = null;
    [Authored] private Transform? _feetPosition = null;
    [Authored] private GameObject? _HpBarParent = null;
    [Authored] private Animator? _shieldAnimator = null;
    [Authored] private Template? _floatingTextTemplate = null;
    [Authored] private bool _canBeInterruptedFromHitstun = false;

    public FighterAttributesHandler Attributes { get; private set; } = new();
    public int ScalingLevel { get; set; }
    public GameObject? Weapon { get; private set; }
    public SpriteRenderer? WeaponSprite { get; private set; }
    public FighterAnimationsHandler? Animations { get; private set; }
    public FighterDirectionHandler? Direction { get; private set; }
    public FighterSkillsHandler? Skills { get; private set; }
    public AFighterMovementHandler? Movement { get; set; }
    public FighterStatusesHandler? Statuses { get; private set; }
    public FighterStatusIconsHandler? StatusIcons { get; set; }
    public FighterHealthBarHandler? HpBar { get; private set; }
    public FighterActionsAuthorizer ActionsAuthorizer { get; private set; } = new();
    public FighterHarmAuthorizer HarmAuthorizer { get; private set; } = new();
    public bool IsDead { get; set; }
    public List<FighterEntity> Summons { get; } = new();
    public SkillCore? CurrentlyUsedSkill { get; set; }
    public float PhysicalDamageReceivedMultiplier { get; set; } = 1;
    public float MagicalDamageReceivedMultiplier { get; set; } = 1;
    public float AdditionalReceivedCritChance { get; set; }
    public bool CanBeInterruptedFromHitstun => _canBeInterruptedFromHitstun;

    private float _lastFloatingTextXOffset = BurstTextFirstXOffset;
    private double _lastFloatingTextTime;

    /// <summary>The fighters manager this fighter was last registered in.</summary>
    internal FightersManager? Registry { get; set; }
    private Action? _revokeHitImmunity;
    private List<Action> _actionInterrupters = new();
    // The list of an interruption being called, kept for the next one (a nested interruption makes its own).
    private List<Action>? _spareInterrupters;
    // Kept while the invincibility time stays the same (it is an attribute: it seldom changes).
    private WaitForSeconds? _postHitWait;

    public event Action OnDeath = static () => { };
    public event Action<FighterEntity?> OnHitReceived = static _ => { };
    public event Action<FighterEntity?, DamageType, DamageChannel, bool, int> OnDamageReceived = static (_, _, _, _, _) => { };
    public event Action OnAllSummonsDead = static () => { };
    /// <summary>
    /// Called, in the order added, when the current action is interrupted; emptied then and when the action finishes.
    /// Held in a list, not a combined delegate: every cast adds and removes a few, which would make new ones each time.
    /// </summary>
    public event Action? CurrentActionInterrupter
    {
        add
        {
            if (value is not null)
                _actionInterrupters.Add(value);
        }
        remove
        {
            // As for a delegate: the last equal one goes.
            if (value is not null && _actionInterrupters.LastIndexOf(value) is var i and >= 0)
                _actionInterrupters.RemoveAt(i);
        }
    }
    public event Action OnActionStarted = static () => { };
    public event Action<SkillContext?>? OnCurrentActionFinished;

    private static readonly int Shield = Animator.StringToHash("Shield");
    private static readonly int ShieldBreak = Animator.StringToHash("ShieldBreak");
    private const string OutlineAlpha = "_OutlineAlpha";
    private const string ColorChangeLuminosity = "_ColorChangeLuminosity";

    // Every fighter awake in the runtime, registered or not, dead or alive, until destroyed: what a collider can lead to.
    private static readonly RuntimeSlot<List<FighterEntity>> AwakeSlot = new(RuntimeScope.Process, static () => new());

    /// <summary>The plane position of the fighter.</summary>
    public Vector2 Position => Transform.Position;

    /// <summary>
    /// Every fighter of the current runtime from its Awake until it is destroyed, in the fighters manager's registry or
    /// not (a dead fighter keeps its colliders until it goes): valid until the next fighter wakes or goes.
    /// </summary>
    internal static ReadOnlySpan<FighterEntity> AwakeFighters => CollectionsMarshal.AsSpan(AwakeSlot.Get(EngineRuntime.Current));

    protected override void OnDestroy() => AwakeSlot.Value?.Remove(this);

    protected override void Awake()
    {
        AwakeSlot.Get(EngineRuntime.Current)!.Add(this);
        Attributes = new FighterAttributesHandler();
        ActionsAuthorizer = new FighterActionsAuthorizer();
        HarmAuthorizer = new FighterHarmAuthorizer();
        Animations = GetComponentInChildren<FighterAnimationsHandler>(includeInactive: true);
        Skills = GetComponentInChildren<FighterSkillsHandler>(includeInactive: true);
        Statuses = GetComponentInChildren<FighterStatusesHandler>(includeInactive: true);
        StatusIcons = GetComponentInChildren<FighterStatusIconsHandler>(includeInactive: true);
        HpBar = GetComponentInChildren<FighterHealthBarHandler>(includeInactive: true);
        Direction = GetComponent<FighterDirectionHandler>();
        Movement = GetComponent<AFighterMovementHandler>();
        if (HpBar is not null)
            HpBar.Fighter = this;
    }

    /// <summary>Sets up an enemy or a prop: registry, level, starting attributes, weapon and animators.</summary>
    public void InitializeEnemyFighter(int scalingLevel, Attributes initialAttributes)
    {
        Managers.Fighters.OrNull()?.RegisterFighter(this);
        ScalingLevel = scalingLevel;
        Attributes.InitializeAttributes(initialAttributes, null, scalingLevel);
        InitializeWeapon();
        Animations?.Initialize();
    }

    public void InitializeWeapon()
    {
        Weapon = WeaponContainer is not null && WeaponContainer.ChildCount > 0 ? WeaponContainer.GetChild(0).GameObject : null;
        WeaponSprite = Weapon?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        // Just below the weapon's pivot, so that it draws over the hand it is held in.
        if (WeaponSprite is not null)
            WeaponSprite.Transform.LocalPosition = WeaponSpriteOffset;
    }

    public Vector2 GraphicsCenter(GraphicsHeight height, bool getLocalPosition)
    {
        var anchor = GraphicsCenterTransform(height);
        return getLocalPosition ? anchor.LocalPosition : anchor.Position;
    }

    /// <summary>The transform of a graphics anchor; the fighter's own when the template authors none.</summary>
    public Transform GraphicsCenterTransform(GraphicsHeight height) => height switch
    {
        GraphicsHeight.Feet => _feetPosition ?? Transform,
        GraphicsHeight.Torso => _torsoPosition ?? Transform,
        GraphicsHeight.HpBar => _HpBarParent?.Transform ?? Transform,
        GraphicsHeight.Head => _headPosition ?? Transform,
        _ => throw new ArgumentOutOfRangeException(nameof(height), height, "Graphics height not supported"),
    };

    /// <summary>Takes a hit from the fighters manager; false when the hit was refused (dead or immune to hits).</summary>
    public bool HitReceived(HitDescription hit, Color damageTextColor)
    {
        OnHitReceived(hit.Caster);
        if (IsDead || !HarmAuthorizer.CanReceive(FighterHarmType.Hit))
            return false;
        var shieldBefore = Attributes.GetRemainingShieldAndHpPercentage().RemainingShieldPercent;

        if (hit.AppliesDamages && HarmAuthorizer.CanReceive(FighterHarmType.Damage) && hit.DamagesAmount >= 1)
        {
            Attributes.UpdateCurrentAmount(AttributeType.Hp, -hit.DamagesAmount);
            OnDamageReceived(hit.Caster, hit.DamageType, hit.DamageChannel, hit.IsCriticalHit, hit.DamagesAmount);
            GenerateFloatingText(damageTextColor, DamageText(hit.DamagesAmount, hit.IsCriticalHit),
                hit.IsCriticalHit ? FloatingText.FloatingTextSize.Large : FloatingText.FloatingTextSize.Medium, hit.IsCriticalHit);
            PlayOneShot(hit.OnHitSound);
            if (hit.IsCriticalHit && hit.Caster == Managers.Player.OrNull()?.Player.OrNull()?.Fighter)
                PlayOneShot(Managers.Progression.OrNull()?.CurrentlySelectedClass?.CriticalHitSound ?? "");
            PlayHitParticle(hit.Caster, hit.FxParticleClips);
            Managers.Fx.OrNull()?.FreezeFramesThenScreenShake(FreezeFrameTypeForHit(hit.FreezeFrames), hit.ScreenShakeType);
        }

        if (Attributes.GetCurrentAmount(AttributeType.Hp) > 0)
        {
            if (shieldBefore <= float.Epsilon)
            {
                Animations?.AddEffectTime(GraphicEffectType.DamageTaken, BlinkDuration, false);
                if (hit.HitstunPreset != HitstunPreset.NoHitstun)
                    Managers.Fighters.OrNull()?.ApplyHitstun(hit.Caster, this, hit.HitstunPreset);
            }
            else
                PlayShieldAnimation(IsShieldBroken());
            Statuses?.StopStatusesFromHitReceived();
            if (hit.TriggerBlink)
                StartPostHitInvincibility();
        }

        if (hit.AppliesKnockback)
            ReceiveKnockback(Position - (hit.Caster?.Position ?? Position), hit.KnockbackDistance, hit.KnockbackDuration);
        return true;
    }

    /// <summary>Takes damage from the fighters manager; false when refused (below 1, dead, or immune to damage).</summary>
    public bool DamageReceived(FighterEntity? caster, int damageAmount, string onHitSound, Color color, FloatingText.FloatingTextSize textSize,
        HitstunPreset hitstunPreset, DamageType damageType, DamageChannel damageChannel, IReadOnlyList<AnimationClip> fxClips, bool isCrit, bool triggerBlink)
    {
        if (damageAmount < 1 || IsDead || !HarmAuthorizer.CanReceive(FighterHarmType.Damage))
            return false;
        var shieldBefore = Attributes.GetRemainingShieldAndHpPercentage().RemainingShieldPercent;
        Attributes.UpdateCurrentAmount(AttributeType.Hp, -damageAmount);
        OnDamageReceived(caster, damageType, damageChannel, isCrit, damageAmount);
        GenerateFloatingText(color, DamageText(damageAmount, isCrit), textSize, isCrit);
        PlayOneShot(onHitSound);
        PlayHitParticle(caster, fxClips);
        if (Attributes.GetCurrentAmount(AttributeType.Hp) <= 0)
            return true;

        if (shieldBefore <= float.Epsilon)
        {
            if (triggerBlink)
                Animations?.AddEffectTime(GraphicEffectType.DamageTaken, BlinkDuration, false);
            if (hitstunPreset != HitstunPreset.NoHitstun)
                Managers.Fighters.OrNull()?.ApplyHitstun(caster, this, hitstunPreset);
        }
        else
        {
            var isShieldBreak = IsShieldBroken();
            if (isShieldBreak || hitstunPreset != HitstunPreset.NoHitstun)
                PlayShieldAnimation(isShieldBreak);
        }
        // Damage always opens the invincibility window, whatever it asks for the blink.
        StartPostHitInvincibility();
        return true;
    }

    public void ReceiveHeal(int healAmount)
    {
        // The text shows the full amount even when the gauge caps it.
        GenerateFloatingText(Constants.ColorThemes.HealingColor, "+" + healAmount, FloatingText.FloatingTextSize.Medium, false);
        Attributes.UpdateCurrentAmount(AttributeType.Hp, healAmount);
    }

    /// <summary>A timed push along <paramref name="direction"/>; the caller starts it on this component.</summary>
    public IEnumerator ReceiveDisplacement(Vector2 direction, float speed, float duration)
    {
        if (!HarmAuthorizer.CanReceive(FighterHarmType.Displacement) || Movement is null)
            yield break;
        var isFinished = new RefWrapper<bool>(false);
        Movement.StartFixedMovementWithDurationLimit(direction, speed, -1, MathF.Min(duration * DisplacementRampDownShare, MaxDisplacementRampDown), duration, isFinished, false, false);
        while (!isFinished.Value)
            yield return null;
    }

    /// <summary>
    /// A hit's push: a timed displacement, or, for a duration of 0 or less, an instant one (a speed of distance / 0
    /// has no meaning).
    /// </summary>
    public void ReceiveKnockback(Vector2 direction, float distance, float duration)
    {
        if (duration > 0)
        {
            StartRoutine(ReceiveDisplacement(direction, distance / duration, duration));
            return;
        }
        if (!HarmAuthorizer.CanReceive(FighterHarmType.Displacement) || Movement is null)
            return;
        var length = direction.Length();
        if (length > 1e-5f)
            Movement.TeleportToPosition(Position + direction / length * distance);
    }

    public void GenerateFloatingText(Color color, string text, FloatingText.FloatingTextSize size, bool isCrit)
    {
        float xOffset;
        if (Time.HasPassed(Time.GameTime, _lastFloatingTextTime + FloatingTextBurstWindow))
            xOffset = GameRandom.Range(0f, 1f) > 0.5f ? -LoneTextXOffset : LoneTextXOffset;
        else
        {
            // Texts in quick succession step sideways so they do not cover each other.
            xOffset = _lastFloatingTextXOffset + BurstTextXStep;
            if (xOffset >= BurstTextXWrap)
                xOffset = BurstTextFirstXOffset;
        }
        var yOffset = GameRandom.Range(TextMinYOffset, TextMaxYOffset);
        if (_floatingTextTemplate is not null)
        {
            var position = GraphicsCenter(GraphicsHeight.HpBar, false);
            var floatingText = Managers.Fighters.OrNull()?.FloatingTextPool(_floatingTextTemplate).Get(position, 0)
                ?? _floatingTextTemplate.Instantiate(position, 0);
            floatingText.GetComponent<FloatingText>()?.Initialize(color, text, size, this, xOffset, yOffset, isCrit);
        }
        _lastFloatingTextXOffset = xOffset;
        _lastFloatingTextTime = Time.GameTime;
    }

    public void InterruptCurrentAction(bool isCharacterSkillCancel)
    {
        if (!HarmAuthorizer.CanReceive(FighterHarmType.Interruption) && !isCharacterSkillCancel)
            return;
        Movement?.OnFighterInterrupted();
        Movement?.StopFixedMovement();
        // What listens now is called; what is added meanwhile listens to the next action, as with a delegate.
        var interrupters = _actionInterrupters;
        _actionInterrupters = _spareInterrupters ?? new List<Action>();
        _spareInterrupters = null;
        foreach (var interrupter in interrupters)
            interrupter();
        interrupters.Clear();
        _spareInterrupters ??= interrupters;
    }

    public void StartedNewAction() => OnActionStarted();

    public void FinishCurrentAction(SkillContext? skillContext)
    {
        _actionInterrupters.Clear();
        OnCurrentActionFinished?.Invoke(skillContext);
    }

    /// <summary>Marks the fighter dead at once and announces it at the end of the frame; a second call does nothing.</summary>
    public void ApplyDeath()
    {
        if (IsDead)
            return;
        ActionsAuthorizer.AddAllActionBlockers();
        IsDead = true;
        InterruptCurrentAction(false);
        ToggleTargetIndicator(false);
        Movement?.FreezeAndRemoveCollisions();
        Shadow?.GameObject.SetActive(false);
        StartRoutine(AnnounceDeath());
    }

    public void HandleSummonDeath(FighterEntity summon)
    {
        Summons.Remove(summon);
        if (Summons.Count == 0)
            OnAllSummonsDead();
    }

    public bool TryGetTarget(SkillCore skill, out FighterEntity? target) =>
        TryGetTarget(skill.MinDistanceToTarget, skill.MaxDistanceToTarget, skill.LineOfSightType, out target);

    public bool TryGetTarget(float minDistanceToTarget, float maxDistanceToTarget, LineOfSightType lineOfSightType, out FighterEntity? target) =>
        TargetSelectionUtils.TryGetTarget(Position, TargetSelectionUtils.OppositeTeams(Team), minDistanceToTarget, maxDistanceToTarget,
            Direction?.CurrentDirection ?? Vector2.Zero, lineOfSightType, out target);

    /// <summary>Shows or hides the indicator drawn by the shadow's material.</summary>
    public void ToggleTargetIndicator(bool toggle)
    {
        if (Shadow is null)
            return;
        var value = toggle ? 1f : 0f;
        Shadow.Material.SetFloat(OutlineAlpha, value);
        Shadow.Material.SetFloat(ColorChangeLuminosity, value);
    }

    /// <summary>The freeze a surviving or killing hit asks for, by this fighter's team.</summary>
    public FreezeFrameType FreezeFrameTypeForHit(bool freezeFrames)
    {
        // The hit that leaves its room without a living enemy always freezes, whatever it asks for.
        var enemy = GetComponent<EnemyEntity>();
        if (enemy?.FightRoom is { } room && NoLivingEnemyLeft(room, enemy))
            return FreezeFrameType.OnLastEnemyKilled;
        if (!freezeFrames)
            return FreezeFrameType.None;
        return Team switch
        {
            FighterTeam.Player => FreezeFrameType.OnPlayerHit,
            FighterTeam.Enemy or FighterTeam.Neutral => FreezeFrameType.OnEnemyHit,
            _ => throw new ArgumentOutOfRangeException(nameof(Team), Team, "Fighter team not supported"),
        };
    }

    private bool NoLivingEnemyLeft(AFightRoomController room, EnemyEntity self)
    {
        foreach (var other in room.AliveEnemies)
        {
            var dead = other == self ? Attributes.GetCurrentAmount(AttributeType.Hp) <= 0 || IsDead : other.Fighter?.IsDead ?? true;
            if (!dead)
                return false;
        }
        return true;
    }

    private static string DamageText(int amount, bool isCrit) =>
        Managers.Fighters.OrNull()?.DamageText(amount, isCrit) ?? "-" + amount + (isCrit ? "!" : "");

    private bool IsShieldBroken() => Attributes.GetRemainingShieldAndHpPercentage().RemainingShieldPercent <= float.Epsilon;

    private void PlayShieldAnimation(bool isShieldBreak)
    {
        if (_shieldAnimator is not null)
        {
            _shieldAnimator.GameObject.SetActive(true);
            _shieldAnimator.SetTrigger(isShieldBreak ? ShieldBreak : Shield);
        }
        if (!isShieldBreak)
            return;
        var manager = Managers.Fighters.OrNull();
        PlayOneShot(manager?.ShieldBreakSound ?? "");
        var text = manager is null || manager.ShieldBreakText.IsEmpty ? "" : manager.ShieldBreakText.GetLocalizedString();
        GenerateFloatingText(Color.White, text, FloatingText.FloatingTextSize.Medium, false);
    }

    private void PlayHitParticle(FighterEntity? caster, IReadOnlyList<AnimationClip> clips)
    {
        if (clips.Count == 0)
            return;
        var fx = Managers.Fx.OrNull();
        if (fx is null)
            return;
        var rotation = MiscMath.AngleWithVector(Position - (caster?.Position ?? Position), -Vector2.UnitY);
        fx.InstantiateParticleInWorldSpace(clips, GraphicsCenter(GraphicsHeight.Torso, false), rotation, true, School.None, true);
    }

    // Hit sounds are one-shots at the world origin; an empty path plays nothing.
    private static void PlayOneShot(string eventPath)
    {
        if (!string.IsNullOrEmpty(eventPath))
            AudioSystem.Current?.PlayOneShot(eventPath);
    }

    // Each window holds its own count; it is given back however the wait ends (also when the fighter goes away).
    private void StartPostHitInvincibility()
    {
        var duration = Attributes[AttributeType.InvincibilityTimeOnHit];
        if (duration <= 0)
            return;
        HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hit);
        if (_postHitWait?.Seconds != duration)
            _postHitWait = new WaitForSeconds(duration);
        var routine = StartRoutine(WaitFor(_postHitWait));
        if (routine.IsRunning)
            routine.Ended += _revokeHitImmunity ??= RevokeHitImmunity;
        else
            RevokeHitImmunity();
    }

    private void RevokeHitImmunity() => HarmAuthorizer.RevokeHarmImmunity(FighterHarmType.Hit);

    private static IEnumerator WaitFor(WaitForSeconds wait)
    {
        yield return wait;
    }

    private IEnumerator AnnounceDeath()
    {
        yield return WaitForEndOfFrame.Instance;
        OnDeath();
    }
}
