/*
 * Decides which skill an enemy may use next and when each is ready again. Awake resolves the
 * authored skill paths, after which the selection methods filter or rank the usable list and
 * return a skill without starting it. The caller reports a use through StartCooldown, which times
 * the used skill and may hold back the others. RestrictSkillsBySchools swaps in a narrower list,
 * while SkillsData keeps the full set and the cooldown state of its entries. The summon skill
 * lives outside both lists, with its own switch, cap and cooldown.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The enemy's skills as its decisions see them: the usable list (narrowed per boss phase), four selection
/// strategies, cooldowns with a global one, and the boss's summon skill.
/// </summary>
public sealed class EnemySkillsHandler : Component
{
    private const float InterruptedMinCooldown = 1;
    private const float InterruptedMaxCooldown = 2;

    [Authored] public float GlobalCooldown;
    [Authored] public bool IsBoss;
    [Authored] public BossSummonSkillData SummonSkill = new();
    [Authored] public List<EnemySkillData> SkillsData = new();

    /// <summary>
    /// Either SkillsData itself or a filtered list of the same entry objects, so a cooldown started
    /// through one list shows in the other.
    /// </summary>
    private List<EnemySkillData> _usableSkillsData = new();
    /// <summary>
    /// Scratch list shared by the selection methods; each must clear it before adding, or picks
    /// from an earlier call would leak in.
    /// </summary>
    private readonly List<EnemySkillData> _candidates = new();
    private EnemyEntity? _enemy;
    private FighterEntity? _fighter;
    private FighterEntity? _player;

    /// <summary>
    /// False until a school restriction that includes School.None, or SetSummonSkillEnabled, turns
    /// it on; MakeAllSkillsUsable does not touch it.
    /// </summary>
    public bool EnableSummonSkill { get; private set; }

    public IReadOnlyList<EnemySkillData> UsableSkillsData => _usableSkillsData;

    private FighterEntity Fighter => _fighter ??= GetComponent<FighterEntity>()
        ?? throw new InvalidOperationException($"The enemy skills handler of {GameObject.Name} has no fighter beside it");

    /// <summary>
    /// Looks the player up again on each read until one is found, then keeps it.
    /// </summary>
    private FighterEntity? Player => _player ??= Managers.Player.OrNull()?.Player.OrNull()?.Fighter.OrNull();

    protected override void Awake()
    {
        // Templates cannot point at components from inside a record: entries name their skill's path instead.
        Resolve(SummonSkill);
        foreach (var entry in SkillsData)
            Resolve(entry);
        _usableSkillsData = SkillsData;
    }

    private void Resolve(EnemySkillData entry)
    {
        // An entry with a skill already set, or with no path, is left as it is; a path that leads
        // to no skill throws at once.
        if (entry.Skill is not null || string.IsNullOrEmpty(entry.SkillPath))
            return;
        entry.Skill = Transform.Find(entry.SkillPath)?.GetComponent<SkillCore>()
            ?? throw new InvalidOperationException($"{GameObject.Name}: no skill at \"{entry.SkillPath}\" for its enemy skill entry");
    }

    protected override void Start()
    {
        _enemy = GetComponent<EnemyEntity>();
        _player = Managers.Player.OrNull()?.Player.OrNull()?.Fighter.OrNull();
        Fighter.OnAllSummonsDead += OnAllSummonsDead;
    }

    protected override void OnDestroy()
    {
        // Uses the field, not the property, so that destroying an object whose fighter was never
        // looked up does not trigger a lookup that can throw.
        if (_fighter is not null)
            _fighter.OnAllSummonsDead -= OnAllSummonsDead;
    }

    /// <summary>
    /// Overwrites whatever cooldown the last summon cast started, so the wait counts from the last
    /// summon's death.
    /// </summary>
    private void OnAllSummonsDead() => SummonSkill.StartCooldown(Time.GameTime, SummonSkill.CooldownAfterAllSummonsAreKilled);

    public void MakeAllSkillsUsable() => _usableSkillsData = SkillsData;

    /// <summary>Enables or disables the summon skill (a boss's set-up and phases).</summary>
    public void SetSummonSkillEnabled(bool enabled) => EnableSummonSkill = enabled;

    public void RestrictSkillsBySchools(IReadOnlyList<School> schools)
    {
        // Builds a new list because the current one may be SkillsData itself, which must stay
        // complete for later phases.
        var usable = new List<EnemySkillData>();
        foreach (var entry in SkillsData)
            if (schools.Contains(entry.School))
                usable.Add(entry);
        _usableSkillsData = usable;
        EnableSummonSkill = schools.Contains(School.None);
    }

    /// <summary>
    /// Searches the full list, so it also finds skills the current phase has excluded, but not the
    /// summon skill.
    /// </summary>
    public EnemySkillData? GetSkillData(SkillCore? skill)
    {
        foreach (var entry in SkillsData)
            if (entry.Skill == skill)
                return entry;
        return null;
    }

    public SkillCore? SelectUsableSkill() => SelectUsableSkill(null, out _);

    /// <summary>
    /// Like <see cref="SelectUsableSkill()"/>; <paramref name="watchedHasTarget"/> tells what the target search of
    /// <paramref name="watched"/> found, when its check needed one (see <see cref="SkillCore.CanBeUsed(out bool?)"/>).
    /// </summary>
    public SkillCore? SelectUsableSkill(SkillCore? watched, out bool? watchedHasTarget)
    {
        watchedHasTarget = null;
        var now = Time.GameTime;
        _candidates.Clear();
        foreach (var entry in _usableSkillsData)
        {
            // An entry still cooling down is skipped before its target check, so a watched skill
            // on cooldown leaves watchedHasTarget null.
            if (entry.Skill is null || !entry.IsReady(now))
                continue;
            var usable = entry.Skill.CanBeUsed(out var hasTarget);
            if (entry.Skill == watched)
                watchedHasTarget = hasTarget;
            if (usable)
                _candidates.Add(entry);
        }
        return _candidates.RandomElement()?.Skill;
    }

    /// <summary>
    /// Looks only at whether a target can be found; cooldowns and CanBeUsed are not checked, so the
    /// result may not be castable yet.
    /// </summary>
    public SkillCore? SelectInRangeSkill()
    {
        _candidates.Clear();
        foreach (var entry in _usableSkillsData)
            if (entry.Skill is not null && Fighter.TryGetTarget(entry.Skill, out _))
                _candidates.Add(entry);
        return _candidates.RandomElement()?.Skill;
    }

    public SkillCore? SelectClosestSkillAvailable()
    {
        var now = Time.GameTime;
        // With no player the distance is infinite, every key becomes 0 and the first ready entry
        // wins.
        var d = Player is { } player ? (Fighter.Position - player.Position).Length() : float.PositiveInfinity;
        EnemySkillData? best = null;
        var bestKey = 0f;
        // Strictly smaller keys win: equal keys keep the usable-list order.
        foreach (var entry in _usableSkillsData)
        {
            if (entry.Skill is null || !entry.IsReady(now))
                continue;
            var key = RangeKey(entry.Skill.MinDistanceToTarget, entry.Skill.MaxDistanceToTarget, d);
            if (best is null || key < bestKey)
            {
                best = entry;
                bestKey = key;
            }
        }
        return best?.Skill;
    }

    /// <summary>How the distance fits a range: negative inside the maximum, 0 beyond it or unbounded, positive too close.</summary>
    public static float RangeKey(float min, float max, float distance)
    {
        // For a range of 2 to 5, distance 1 gives 1, distance 4 gives -1 and distance 6 gives 0.
        // As the smallest key wins, at distance 4 a maximum of 10 (-6) beats a maximum of 5 (-1).
        if (min > 0 && distance < min)
            return min - distance;
        if (max > 0 && distance < max)
            return distance - max;
        return 0;
    }

    public SkillCore? SelectLowestCdSkill()
    {
        if (_usableSkillsData.Count == 0)
            throw new InvalidOperationException($"{GameObject.Name} has no usable skill to pick the lowest cooldown from");
        var now = Time.GameTime;
        var lowest = float.PositiveInfinity;
        _candidates.Clear();
        foreach (var entry in _usableSkillsData)
        {
            // Can be negative, so the skill that has been ready longest wins: -3 beats -1, and
            // both beat 2. Exact ties are gathered and one is drawn at random.
            var remaining = entry.RemainingCooldown(now);
            if (remaining < lowest)
            {
                lowest = remaining;
                _candidates.Clear();
            }
            if (remaining == lowest)
                _candidates.Add(entry);
        }
        return _candidates.RandomElement()!.Skill;
    }

    /// <summary>
    /// The cap is strict: with a maximum of 3, two living summons allow another cast and three do
    /// not.
    /// </summary>
    public bool CanUseSummonSkill() =>
        EnableSummonSkill
        && SummonSkill.IsReady(Time.GameTime)
        && SummonSkill.Skill is not null
        && SummonSkill.Skill.CanBeUsed()
        && Fighter.Summons.Count < SummonSkill.MaxAmountOfSummons;

    public void StartCooldown(SkillCore? skill, bool interrupted)
    {
        var now = Time.GameTime;
        // A skill a phase change took out of the usable list still cools down itself; only an unknown one is the summon.
        EnemySkillData entry = FindUsable(skill) ?? GetSkillData(skill) ?? SummonSkill;
        // An interrupted cast waits 1 to 2 seconds whatever the entry's own bounds are.
        var length = interrupted
            ? GameRandom.Range(InterruptedMinCooldown, InterruptedMaxCooldown)
            : GameRandom.Range(entry.MinCooldown, entry.MaxCooldown);
        entry.StartCooldown(now, length);
        // The global cooldown only lengthens waits. With 2 seconds at time 10, an entry due at 11
        // moves to 12, while one due at 15 keeps its time. The summon skill is not in this list,
        // so it is not held back.
        foreach (var other in _usableSkillsData)
            if (other.Skill != skill && other.HasGlobalCooldown && other.CooldownStart + other.CurrentCooldown < now + GlobalCooldown)
                other.StartCooldown(now, GlobalCooldown);
    }

    /// <summary>Designers' tool: mirrors the boss flag onto every entry; the summon is of no school.</summary>
    public void UpdateSkillsIsBoss()
    {
        SummonSkill.School = School.None;
        SummonSkill.IsBoss = IsBoss;
        foreach (var entry in SkillsData)
            entry.IsBoss = IsBoss;
    }

    /// <summary>
    /// Tried before the full list so that, if two entries share a skill, the one usable in this
    /// phase gets the cooldown.
    /// </summary>
    private EnemySkillData? FindUsable(SkillCore? skill)
    {
        foreach (var entry in _usableSkillsData)
            if (entry.Skill == skill)
                return entry;
        return null;
    }
}
