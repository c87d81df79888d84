/*
 * Checks how a chain of combat effects is gathered and run, along with hitstun preset lookup and
 * the filling of skill descriptions. Carrier builds one child effect per wait, RunChain gives the
 * chain a fighter bearing its name, and each effect logs that name with its index, so that one
 * shared log shows the order across chains. LoggedEffect covers effects run as routines and
 * InstantLoggedEffect those applied in place. Host time is advanced by hand, which makes the log
 * at each moment exact.
 */
using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.CombatEffects;

public class ApplierModelTests : FighterFixture
{
    // A wait that marks an effect applying at once, with no routine.
    private const float AtOnce = float.NaN;

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f, 0f })]
    public void A_chain_of_instant_effects_completes_before_the_call_returns(float[] waits)
    {
        var (carrier, log) = Carrier(waits);
        var done = 0;
        RunChain(carrier, "A", () => done++);
        // No host time has passed since the call, so the count can be 1 only if the chain finished
        // inside it. The empty chain must report its end as well.
        Assert.Equal(1, done);
        Assert.Equal(waits.Select((_, i) => $"A{i}"), log);
    }

    [Fact]
    public void A_waiting_effect_delays_its_own_chain_only()
    {
        var (carrier, log) = Carrier(1f, 0f);
        var done = new List<string>();
        RunChain(carrier, "A", () => done.Add("A"));
        Host.RunSeconds(0.5f);
        // B starts at 0.5 s, while A is still waiting until 1 s; both have logged only their first
        // effect.
        RunChain(carrier, "B", () => done.Add("B"));
        Assert.Equal(["A0", "B0"], log);

        // The time is now 1.1 s: A's wait is over, B's lasts until 1.5 s. The last run goes on to
        // 1.6 s.
        Host.RunSeconds(0.6f);
        Assert.Equal(["A0", "B0", "A1"], log);
        Assert.Equal(["A"], done);
        Host.RunSeconds(0.5f);
        Assert.Equal(["A0", "B0", "A1", "B1"], log);
    }

    [Fact]
    public void Destroying_the_carrier_stops_its_chains()
    {
        var (carrier, log) = Carrier(1f, 0f);
        var done = false;
        RunChain(carrier, "A", () => done = true);
        EngineObject.Destroy(carrier.GameObject);
        // Runs past the 1 s wait, so a surviving chain would have logged A1 and called back.
        Host.RunSeconds(2);
        Assert.Equal(["A0"], log);
        Assert.False(done);
    }

    [Fact]
    public void Effects_are_gathered_in_hierarchy_order_from_active_objects()
    {
        var root = new GameObject("Carrier");
        var first = new GameObject("First", root.Transform);
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<LoggedEffect>();
        var child = first.AddComponent<LoggedEffect>();
        var own = root.AddComponent<LoggedEffect>();
        // The root's own effect comes first although it was added last: order follows the
        // hierarchy, not creation. The effect on the inactive object is left out.
        Assert.Equal([own, child], CombatEffectsChain.Gather(root));
    }

    [Fact]
    public void An_effect_that_calls_back_twice_does_not_run_the_rest_twice()
    {
        // A wait of -1 makes the first effect call back twice; were both calls obeyed, A1 would
        // appear twice. The chain also runs without an end callback here.
        var (carrier, log) = Carrier(-1f, 0f);
        RunChain(carrier, "A", null);
        Assert.Equal(["A0", "A1"], log);
    }

    [Fact]
    public void Effects_that_apply_at_once_run_in_place_around_one_that_waits()
    {
        // The two effects after the wait must resume where the chain stopped, and must not run
        // early just because they could apply at once.
        var (carrier, log) = Carrier(AtOnce, 1f, AtOnce, AtOnce);
        var done = 0;
        RunChain(carrier, "A", () => done++);
        Assert.Equal(["A0", "A1"], log);

        Host.RunSeconds(0.5f);
        // B starts from the same carrier and effects while A is waiting, so each chain has to keep
        // its own position: A resumes at 1 s and B at 1.5 s.
        RunChain(carrier, "B", () => done++);
        Assert.Equal(["A0", "A1", "B0", "B1"], log);
        Assert.Equal(0, done);
        Host.RunSeconds(0.6f);
        Assert.Equal(["A0", "A1", "B0", "B1", "A2", "A3"], log);
        Assert.Equal(1, done);
        Host.RunSeconds(0.5f);
        Assert.Equal(2, done);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_carrier_applies_nothing(bool atOnce)
    {
        var (carrier, log) = atOnce ? Carrier(AtOnce, AtOnce) : Carrier(0f, 0f);
        // Gathered while the carrier is active, since Gather leaves out inactive objects and would
        // otherwise hand the chain nothing to apply.
        var effects = CombatEffectsChain.Gather(carrier.GameObject);
        carrier.GameObject.SetActive(false);
        var done = 0;
        RunChain(carrier, "A", () => done++, effects);
        Host.RunSeconds(0.1f);
        Assert.Empty(log);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_failing_effect_that_applies_at_once_ends_its_chain()
    {
        // Under this policy the deliberate exception does not come out of RunChain, which lets the
        // second chain start and the assertions run.
        Runtime.ExceptionPolicy = ExceptionPolicy.Log;
        var (carrier, log) = Carrier(AtOnce, AtOnce);
        carrier.GetComponentsInChildren<InstantLoggedEffect>()[0].Fails = true;
        var done = 0;
        RunChain(carrier, "A", () => done++);
        RunChain(carrier, "B", () => done++);
        // Each chain logs its failing first effect, then stops: A1 and B1 are absent and neither
        // end callback is called.
        Assert.Equal(["A0", "B0"], log);
        Assert.Equal(0, done);
    }

    [Theory]
    [InlineData(HitstunPresetBaseEnum.PlayerHeavyBowSkill, 35.0f, 0.6f, true)]
    [InlineData(HitstunPresetBaseEnum.EnemySkill, 0.3f, 0.05f, false)]
    public void Hitstun_presets_are_found_by_their_value(HitstunPresetBaseEnum value, float move, float cast, bool interrupts)
    {
        var preset = HitstunPreset.GetFromBaseEnumValue(value);
        Assert.Equal((move, cast, interrupts), (preset.BlockMoveDuration, preset.BlockCastDuration, preset.Interrupts));
    }

    [Fact]
    public void A_description_fills_inactive_tokens_and_sub_item_tokens_at_the_context_level()
    {
        var caster = Fighter(FighterTeam.Player);
        var skill = new GameObject("Fireball").AddComponent<SkillCore>();
        var texts = Runtime.GetSystem<LocalizationSystem>()!;
        texts.SetLocales([new Locale("en", "English")]);
        texts.AddTable(new StringTable("Skills", "en", new Dictionary<string, string> { ["Fireball _ Description"] = "Deals {damage} then {burn}." }));
        // The entry name has to equal the key in the table above, spaces included, for the text to
        // be found.
        skill.LocalizedDescription = new LocalizedString("Skills", "Fireball _ Description");
        var hidden = new GameObject("Hidden", skill.Transform);
        // The damage token sits on an inactive child, so the description can be filled only if the
        // search includes inactive objects.
        hidden.SetActive(false);
        hidden.AddComponent<LevelToken>().TokenName = "damage";
        skill.GameObject.AddComponent<SubItem>();

        // LevelToken gives 10 times the level and the sub-item appends the level: level 1 reads 10
        // and burn1, level 3 reads 30 and burn3.
        Assert.Equal("Deals 10 then burn1.", new SkillContext(caster, skill, 1, SkillType.WeaponSkill, false).GetDescription());
        Assert.Equal("Deals 30 then burn3.", new SkillContext(caster, skill, 3, SkillType.WeaponSkill, false).Description);
    }

    /// <summary>
    /// Creates the children in the order of the waits, so an effect's index equals its place in the
    /// chain.
    /// </summary>
    private static (EffectCarrier Carrier, List<string> Log) Carrier(params float[] waits)
    {
        var log = new List<string>();
        var carrier = new GameObject("Carrier").AddComponent<EffectCarrier>();
        for (var i = 0; i < waits.Length; i++)
        {
            var holder = new GameObject("Effect" + i, carrier.Transform);
            // NaN is unequal even to itself, so comparing with AtOnce would not match; IsNaN is
            // needed.
            if (float.IsNaN(waits[i]))
            {
                holder.AddComponent<InstantLoggedEffect>().Set(i, log);
                continue;
            }
            var effect = holder.AddComponent<LoggedEffect>();
            effect.Wait = waits[i];
            effect.Index = i;
            effect.Log = log;
        }
        return (carrier, log);
    }

    // The chain's name is its target's, so that the log tells the chains apart.
    private void RunChain(EffectCarrier carrier, string chain, Action? done, List<CombatEffect>? effects = null)
    {
        // The fighter is both caster and target, since the effects take the logged name from the
        // target.
        var caster = Fighter(FighterTeam.Player, name: chain);
        // Effects passed in are used as they are; only null causes a fresh gathering from the
        // carrier.
        CombatEffectsChain.Run(carrier, effects ?? CombatEffectsChain.Gather(carrier.GameObject), caster, caster, new EffectsOriginExtraData(Skill(caster), null, null), done);
    }
}

/// <summary>Logs its chain and index, waits its time (a negative time calls back twice at once).</summary>
public sealed class LoggedEffect : CombatEffect
{
    public float Wait;
    public int Index;
    public List<string> Log = new();

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        Log.Add(target.GameObject.Name + Index);
        // At zero nothing is yielded, so the callback comes in the routine's first step.
        if (Wait > 0)
            yield return new WaitForSeconds(Wait);
        onEffectEnd();
        if (Wait < 0)
            onEffectEnd();
    }
}

/// <summary>Logs its chain and index at once, or fails after logging.</summary>
public sealed class InstantLoggedEffect : InstantCombatEffect
{
    private int _index;
    private List<string> _log = new();

    public bool Fails { get; set; }

    public void Set(int index, List<string> log) => (_index, _log) = (index, log);

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        _log.Add(target.GameObject.Name + _index);
        // Thrown after the log entry, so the log shows that the effect was reached.
        if (Fails)
            throw new InvalidOperationException("failed on purpose");
    }
}

/// <summary>
/// Owns the chains' routines: deactivating its object keeps a chain from applying and destroying it
/// stops those waiting.
/// </summary>
public sealed class EffectCarrier : Component
{
}

public sealed class LevelToken : Component, IDescriptionToken
{
    public string TokenName { get; set; } = "";

    /// <summary>
    /// Needs a context; a null one throws.
    /// </summary>
    public string GetValue(ICombatEffectsApplierContext? applierContext) => (10 * applierContext!.ScalingLevel).ToString();
}

public sealed class SubItem : Component, IDescribableSubItem
{
    public IReadOnlyList<IDescriptionToken> DescriptionSubTokens => [new Burn()];

    private sealed class Burn : IDescriptionToken
    {
        public string TokenName => "burn";

        public string GetValue(ICombatEffectsApplierContext? applierContext) => "burn" + applierContext!.ScalingLevel;
    }
}
