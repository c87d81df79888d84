using System.Collections;
using System.Collections.ObjectModel;
using System.Numerics;
using System.Runtime.InteropServices;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The scene's registry of live fighters, and the entry every hit, damage and heal between fighters passes through:
/// it applies them to the target, records the run's damage statistics and dispatches deaths.
/// </summary>
public sealed class FightersManager : Component
{
    // Defence divides damage; a defence of 0 or less must neither divide by zero nor turn damage into a heal.
    private const float MinimumDefenceDivisor = 0.1f;
    // A portal opens up to two seconds after the call; its enemy appears when the portal's animation has played.
    private const float MaxPortalDelay = 2;
    private const float PortalToEnemyDelay = 0.64f;
    private const float MaxAggroDelayAfterPortal = 1;
    private const int MaxDamageTexts = 512;

    [Authored] private StatusCore? _hitstunBlockMoveStatus = null;
    [Authored] private StatusCore? _hitstunBlockCastStatus = null;
    [Authored] public string ShieldBreakSound = "";
    [Authored] public LocalizedString ShieldBreakText = new();
    [Authored] private Template? _portalTemplate = null;

    private readonly List<FighterEntity> _fighters = new();
    // Each registered fighter's team, at the same index: target searches test it without reaching every fighter.
    private readonly List<FighterTeam> _teams = new();
    private readonly Dictionary<Template, TemplatePool> _floatingTextPools = new();
    private readonly Dictionary<GameObject, InstancePool> _statusPools = new();
    private readonly Dictionary<(int Amount, bool IsCrit), string> _damageTexts = new();

    public ReadOnlyCollection<FighterEntity> Fighters { get; private set; } = null!;

    /// <summary>The registered fighters for a quick walk; valid until the next registration or removal.</summary>
    internal ReadOnlySpan<FighterEntity> FighterSpan => CollectionsMarshal.AsSpan(_fighters);

    /// <summary>The team of each fighter of <see cref="FighterSpan"/>, at the same index; valid as long.</summary>
    internal ReadOnlySpan<FighterTeam> TeamSpan => CollectionsMarshal.AsSpan(_teams);

    protected override void Awake()
    {
        Fighters = _fighters.AsReadOnly();
        Managers.Fighters = this;
        var player = Managers.Player.OrNull()?.Player.OrNull()?.Fighter.OrNull();
        if (player is not null)
            RegisterFighter(player);
    }

    public void RegisterFighter(FighterEntity fighter)
    {
        _fighters.Add(fighter);
        _teams.Add(fighter?.Team ?? default);
        if (fighter is not null)
            fighter.Registry = this;
    }

    /// <summary>Follows a registered fighter's change of team.</summary>
    internal void OnTeamChanged(FighterEntity fighter)
    {
        for (var i = 0; i < _fighters.Count; i++)
            if (_fighters[i] == fighter)
                _teams[i] = fighter.Team;
    }

    private void RemoveFighter(FighterEntity fighter)
    {
        var index = _fighters.IndexOf(fighter);
        if (index < 0)
            return;
        _fighters.RemoveAt(index);
        _teams.RemoveAt(index);
    }

    /// <summary>The scene's reused instances of a floating text template: one text per hit would be one instance per hit.</summary>
    public TemplatePool FloatingTextPool(Template template)
    {
        if (!_floatingTextPools.TryGetValue(template, out var pool))
            _floatingTextPools.Add(template, pool = new TemplatePool(template));
        return pool;
    }

    /// <summary>
    /// The floating text of a hit's damage, "-12" or "-12!" for a critical hit; a fight repeats a few amounts, so each
    /// text is made once (the table is emptied when it grows past a few hundred).
    /// </summary>
    public string DamageText(int amount, bool isCrit)
    {
        if (_damageTexts.TryGetValue((amount, isCrit), out var text))
            return text;
        if (_damageTexts.Count >= MaxDamageTexts)
            _damageTexts.Clear();
        text = "-" + amount + (isCrit ? "!" : "");
        _damageTexts.Add((amount, isCrit), text);
        return text;
    }

    /// <summary>The scene's reused clones of a status template: each application on a bearer is a clone.</summary>
    public InstancePool StatusPool(GameObject template)
    {
        if (!_statusPools.TryGetValue(template, out var pool))
            _statusPools.Add(template, pool = new InstancePool(template));
        return pool;
    }

    public void UnregisterFighter(FighterEntity fighter) => RemoveFighter(fighter);

    /// <summary>Removes every enemy and neutral fighter (nothing is destroyed).</summary>
    public void ClearEnemyFighters()
    {
        var kept = 0;
        for (var i = 0; i < _fighters.Count; i++)
        {
            if (_fighters[i].Team != FighterTeam.Player)
                continue;
            _fighters[kept] = _fighters[i];
            _teams[kept] = _teams[i];
            kept++;
        }
        _fighters.RemoveRange(kept, _fighters.Count - kept);
        _teams.RemoveRange(kept, _teams.Count - kept);
    }

    /// <summary>Delivers a finished hit; false when the target refused it.</summary>
    public bool HitFighter(HitDescription hit)
    {
        var target = hit.Target ?? throw new ArgumentException("A hit needs a target", nameof(hit));
        var origin = hit.Origin ?? throw new ArgumentException("A hit needs its origin context", nameof(hit));
        var colour = GetDamageTextColor(hit.Caster, origin.Applier);
        if (!target.HitReceived(hit, colour))
            return false;
        // Recorded even when an immunity or a zero amount left the target's health as it was.
        if (hit.AppliesDamages)
            AddDamageToRunStats(hit.Caster, target, origin, hit.DamagesAmount);
        if (target.Attributes.GetCurrentAmount(AttributeType.Hp) <= 0)
            FighterDied(target);
        return true;
    }

    /// <summary>The damage formula: critical roll, received multiplier and defence, truncated toward zero.</summary>
    public void DealDamagesToFighter(FighterEntity? caster, FighterEntity target, int damageAmount, EffectsOriginExtraData origin,
        string onHitSound, FloatingText.FloatingTextSize textSize, DamageType damageType, DamageChannel damageChannel,
        HitstunPreset hitstunPreset, IReadOnlyList<AnimationClip> fxClips, bool canCrit, float bonusCritDamage, bool triggerBlink)
    {
        var multiplier = damageType switch
        {
            DamageType.Physical => target.PhysicalDamageReceivedMultiplier,
            DamageType.Magical => target.MagicalDamageReceivedMultiplier,
            _ => throw new ArgumentOutOfRangeException(nameof(damageType), damageType, "Damage type not supported"),
        };
        var isCrit = false;
        var factor = 1f;
        if (canCrit)
        {
            var roll = GameRandom.Range(0f, 100f);
            if (roll < Snapshot(origin, caster, AttributeType.CritChance) + target.AdditionalReceivedCritChance)
            {
                isCrit = true;
                factor = (Snapshot(origin, caster, AttributeType.CritDamage) + bonusCritDamage) / 100f;
            }
        }
        var defence = target.Attributes[AttributeType.Defense];
        var colour = GetDamageTextColor(caster, origin.ApplierContext.Applier);
        var dealt = DealtAmount(damageAmount, multiplier, factor, defence);
        if (!target.DamageReceived(caster, dealt, onHitSound, colour, textSize, hitstunPreset, damageType, damageChannel, fxClips, isCrit, triggerBlink))
            return;
        AddDamageToRunStats(caster, target, origin.ApplierContext, dealt);
        if (target.Attributes.GetCurrentAmount(AttributeType.Hp) <= 0)
            FighterDied(target);
    }

    /// <summary>m × (f × amount) / (defence / 100) in single precision, truncated toward zero.</summary>
    public static int DealtAmount(int damageAmount, float multiplier, float critFactor, float defence)
    {
        var divisor = MathF.Max(defence / 100f, MinimumDefenceDivisor);
        return (int)(multiplier * (critFactor * damageAmount) / divisor);
    }

    /// <summary>
    /// The deal-hit effect's amount: ((m × amount) × f) / (defence / 100) in single precision, truncated toward zero.
    /// Its order differs from <see cref="DealtAmount"/>'s and is kept: the two round apart on some critical hits.
    /// </summary>
    public static int HitAmount(int damageAmount, float multiplier, float critFactor, float defence)
    {
        var divisor = MathF.Max(defence / 100f, MinimumDefenceDivisor);
        return (int)(multiplier * damageAmount * critFactor / divisor);
    }

    public void Heal(FighterEntity? caster, FighterEntity target, int healAmount, ICombatEffectsApplierContext? origin) =>
        target.ReceiveHeal(healAmount);

    /// <summary>Interrupts when the preset asks for it, then blocks moving and casting through the hitstun statuses.</summary>
    public void ApplyHitstun(FighterEntity? caster, FighterEntity target, HitstunPreset hitstunPreset)
    {
        if (hitstunPreset == HitstunPreset.NoHitstun)
            return;
        // Interrupting comes first and ignores a Hitstun immunity: the interrupted cast gives that immunity up.
        if (hitstunPreset.Interrupts && target.CanBeInterruptedFromHitstun)
            target.InterruptCurrentAction(false);
        if (!target.HarmAuthorizer.CanReceive(FighterHarmType.Hitstun) || target.Statuses is null)
            return;
        var resistance = target.Attributes[AttributeType.HitstunCastBlockResistance];
        // A status of duration 0 lasts for good: a full resistance must give no block rather than an endless one.
        if (_hitstunBlockMoveStatus is not null && hitstunPreset.BlockMoveDuration > 0)
            target.Statuses.ApplyStatusWithSetDuration(caster ?? target, _hitstunBlockMoveStatus, hitstunPreset.BlockMoveDuration, null, 1);
        var castBlock = HitstunCastBlockDuration(hitstunPreset, resistance);
        if (_hitstunBlockCastStatus is not null && castBlock > 0)
            target.Statuses.ApplyStatusWithSetDuration(caster ?? target, _hitstunBlockCastStatus, castBlock, null, 1);
    }

    /// <summary>(1 − resistance / 100) × the preset's cast block; 0 or less means no block at all.</summary>
    public static float HitstunCastBlockDuration(HitstunPreset hitstunPreset, float resistance) =>
        (1 - resistance / 100f) * hitstunPreset.BlockCastDuration;

    /// <summary>An enemy or prop dies now and leaves the registry; the player goes to its death and revive flow.</summary>
    public void FighterDied(FighterEntity fighter)
    {
        if (fighter.Team != FighterTeam.Player)
        {
            // Published before the death is applied, while the enemy is still registered.
            if (fighter.GetComponent<EnemyEntity>() is { } enemy)
                Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.EnemyKilled, new EnemyKilledGameMetricDetails(enemy));
            fighter.ApplyDeath();
            RemoveFighter(fighter);
            return;
        }
        Managers.Player.OrNull()?.OnPlayerDeath(false);
    }

    /// <summary>Spawns an enemy, after its portal when <paramref name="hasSpawnAnimation"/>; the routine runs on the manager.</summary>
    public void SpawnEnemy(EnemyConfiguration enemyConfiguration, AFightRoomController? belongingFightRoom, bool hasSpawnAnimation, bool hasAggro,
        Action<EnemyEntity>? extraBehaviour) =>
        StartRoutine(SpawnRoutine(enemyConfiguration, belongingFightRoom, hasSpawnAnimation, hasAggro, extraBehaviour));

    /// <summary>The spawn position moved by the enemy's feet anchor, so that its feet stand on the point.</summary>
    public static Vector2 GetAdjustedEnemySpawnPosition(Vector2 spawnPosition, EnemyEntity enemyEntity) =>
        spawnPosition + (enemyEntity.Fighter?.GraphicsCenter(GraphicsHeight.Feet, true) ?? Vector2.Zero);

    private IEnumerator SpawnRoutine(EnemyConfiguration configuration, AFightRoomController? room, bool hasSpawnAnimation, bool hasAggro,
        Action<EnemyEntity>? extraBehaviour)
    {
        if (hasSpawnAnimation)
        {
            yield return new WaitForSeconds(GameRandom.Range(0f, MaxPortalDelay));
            var archetype = configuration.Archetype
                ?? throw new InvalidOperationException($"The enemy {configuration.EnemyReference.Address} appears through a portal and needs an archetype");
            if (_portalTemplate is not null)
            {
                var portal = _portalTemplate.Instantiate(configuration.SpawnPosition, 0);
                portal.GetComponent<EnemySummon>()?.Initialize(archetype.Type, configuration.EnemySchool);
                if (portal.GetComponent<SpriteRenderer>() is { } rim)
                    Constants.ColorThemes.SetSingleSchool(rim, configuration.EnemySchool, false, true);
            }
            yield return new WaitForSeconds(PortalToEnemyDelay);
        }
        var template = configuration.EnemyReference.Load()
            ?? throw new InvalidOperationException($"The enemy template {configuration.EnemyReference.Address} could not be loaded");
        // Enemies go under the floor's enemies layer once the floor generator is in.
        var enemyObject = template.Instantiate();
        var enemy = enemyObject.GetComponent<EnemyEntity>()
            ?? throw new InvalidOperationException($"The template {configuration.EnemyReference.Address} has no EnemyEntity");
        var position = GetAdjustedEnemySpawnPosition(configuration.SpawnPosition, enemy);
        enemyObject.Transform.Position = position;
        enemy.InitializeEnemy(configuration.EnemyLevel, room, configuration.ItemsToLoot);
        enemy.Fighter?.Movement?.TeleportToPosition(position);
        room?.RegisterEnemy(enemy);
        extraBehaviour?.Invoke(enemy);
        if (hasSpawnAnimation)
            yield return new WaitForSeconds(GameRandom.Range(0f, MaxAggroDelayAfterPortal));
        enemy.SetAggro(hasAggro);
        yield return WaitForEndOfFrame.Instance;
    }

    public static Color GetDamageTextColor(FighterEntity? caster, IDescribableItem? origin)
    {
        var themes = Constants.ColorThemes;
        if (origin is AffixCore affix)
            return SchoolLight(themes, affix.School);
        if (origin is StatusCore { Context.LatestStatusApplier.Applier: AffixCore applier })
            return SchoolLight(themes, applier.School);
        return caster?.Team == FighterTeam.Player ? themes.PlayerBasicDamageColor : themes.EnemyDamageColor;
    }

    private static Color SchoolLight(ColorThemes themes, School school) =>
        themes.SchoolsColors.TryGetValue(school, out var theme) ? theme.PrimaryLight : Color.White;

    public static void AddDamageToRunStats(FighterEntity? caster, FighterEntity target, ICombatEffectsApplierContext origin, int damageAmount)
    {
        var stats = Managers.Run.OrNull()?.RunStats;
        switch (target.Team)
        {
            case FighterTeam.Neutral:
                return;
            case FighterTeam.Enemy:
                if (stats is null)
                    return;
                // Statuses and consumables count as affixes.
                var key = new RunStats.DamageByPlayerStats(origin.Applier.AnalyticsName,
                    origin is SkillContext ? CombatEffectsApplierType.Skill : CombatEffectsApplierType.Affix);
                stats.AreaDamageByPlayer[key] = stats.AreaDamageByPlayer.GetValueOrDefault(key) + damageAmount;
                return;
            case FighterTeam.Player:
                if (stats is null)
                    return;
                var name = caster?.AnalyticsName ?? "";
                stats.AreaDamageByEnemy[name] = stats.AreaDamageByEnemy.GetValueOrDefault(name) + damageAmount;
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(target), target.Team, "Fighter team not supported");
        }
    }

    private static float Snapshot(EffectsOriginExtraData origin, FighterEntity? caster, AttributeType type)
    {
        if (origin.AttributesSnapshot is not null && origin.AttributesSnapshot.TryGetValue(type, out var value))
            return value;
        return caster.OrNull()?.Attributes[type] ?? type.DefaultValue;
    }
}
