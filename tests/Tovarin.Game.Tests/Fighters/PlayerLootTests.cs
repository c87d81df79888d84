/*
 * Checks how a player's rewards are paid out: healing, maximum health, currency, upgrades and new
 * skills or affixes. Each test hands a reward to the loot handler together with a callback, then
 * looks at the player, the floating indicators and the number of callbacks. That count matters as
 * much as the reward, because a reward that is cancelled or answered wrongly must still report
 * that it is done. The constructor wires the handler to an indicator template and parent and sets
 * up a run, which the affinity test reads.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Progression;
using Tovarin.Game.Tests.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Fighters;

public class PlayerLootTests : PlayerFixture
{
    private readonly PlayerLootHandler _loot;
    private readonly Transform _indicators;
    /// <summary>
    /// Counts the completion callbacks. A reward has to call back once, whether or not it gave
    /// anything, or whoever waits for it would never go on.
    /// </summary>
    private int _processed;

    public PlayerLootTests()
    {
        ProgressionContent.Tables();
        _indicators = new GameObject("LootIndicators", Player.Transform).Transform;
        _loot = Player.GameObject.AddComponent<PlayerLootHandler>();
        SetAuthored(_loot, "_lootIndicatorTemplate", AssetCatalog.Current.LoadAsset<Template>("PlayerLootIndicator"));
        SetAuthored(_loot, "_lootIndicatorParent", _indicators);
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        // One frame passes after the handler has its template, parent and run, so the tests do not
        // begin in the middle of its start-up.
        Host.RunFrame();
    }

    private void Processed() => _processed++;

    /// <summary>
    /// Searches afresh on each call and leaves out indicators that are no longer alive, so a
    /// destroyed one cannot upset a check for a single or an empty result.
    /// </summary>
    private List<PlayerLootIndicator> LiveIndicators() =>
        _indicators.GameObject.GetComponentsInChildren<PlayerLootIndicator>().Where(i => i.IsAlive()).ToList();

    private void SetHp(float baseHp, float current)
    {
        PlayerFighter.Attributes.SetBaseAttribute(AttributeType.Hp, baseHp);
        PlayerFighter.Attributes.SetCurrentAmount(AttributeType.Hp, current);
    }

    /// <summary>
    /// 25 percent of 120 is 30, and 10 percent of 125 is 12.5, of which 12 is given. Starting from
    /// 50, the player ends at 80 and 62, both below the base, so the maximum plays no part in the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(120, 25, 30)]
    [InlineData(125, 10, 12)]
    public void A_heal_gives_the_whole_part_of_its_percentage_of_the_base_health(float baseHp, int percent, int gained)
    {
        SetHp(baseHp, 50);

        _loot.ObtainHeal(percent, Processed);

        Assert.Equal(50 + gained, PlayerFighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        var indicator = Assert.Single(LiveIndicators());
        Assert.Equal(("+" + gained, false), (indicator.Text, indicator.IsMaxHpShown));
        Assert.Equal(1, _processed);
    }

    [Fact]
    public void A_maximum_health_gain_raises_maximum_and_current_health_and_marks_its_indicator()
    {
        SetHp(100, 60);

        _loot.ObtainMaxHp(10, Processed);

        // Both values rise by the same 10: the maximum from 100 to 110 and the current health from
        // 60 to 70, so the player stays 40 short of full.
        Assert.Equal((110f, 70f), (PlayerFighter.Attributes.GetFinalValue(AttributeType.Hp), PlayerFighter.Attributes.GetCurrentAmount(AttributeType.Hp)));
        var indicator = Assert.Single(LiveIndicators());
        Assert.Equal(("+10", true), (indicator.Text, indicator.IsMaxHpShown));
        // The indicator is on screen but not in this list, where a currency gain's indicator stays
        // while it is shown. A later gain therefore finds no total to add to.
        Assert.Empty(_loot.SpawnedLootIndicators);
    }

    [Fact]
    public void Quick_gains_of_one_currency_are_each_added_once_and_shown_as_one_running_total()
    {
        var updates = new List<int>();
        Players.InRunInventory.OnItemAmountUpdated += item => updates.Add(item.Amount);

        _loot.ObtainInventoryItem("Gold", 5, false, Processed);
        Host.RunFrame();
        _loot.ObtainInventoryItem("Gold", 3, false, Processed);
        Host.RunFrame();

        // The event reports the amount now held, not the gain: 5, then 5 + 3 = 8. Two entries also
        // show that neither gain was added twice.
        Assert.Equal([5, 8], updates);
        var indicator = Assert.Single(LiveIndicators());
        Assert.Equal("+8", indicator.Text);
        Assert.Equal([indicator], _loot.SpawnedLootIndicators);
        Assert.Equal(2, _processed);

        // Once it has gone, the next gain starts a new indicator.
        Host.RunSeconds(1.5f);
        Assert.Empty(LiveIndicators());
        Assert.Empty(_loot.SpawnedLootIndicators);
        // The callback may be null. The new indicator starts from this gain alone, so it reads +2
        // and not +10.
        _loot.ObtainInventoryItem("Gold", 2, false, null);
        Assert.Equal("+2", Assert.Single(LiveIndicators()).Text);
    }

    [Fact]
    public void A_gain_with_a_popup_reaches_the_inventory_only_when_the_popup_closes()
    {
        // The popup needs a full interface, so this one is instantiated from its template instead
        // of using the fixture's bare component.
        var ui = AssetCatalog.Current.LoadAsset<Template>("GlobalUiManager").Instantiate().GetComponent<GlobalUiManager>()!;

        _loot.ObtainInventoryItem("Gold", 5, true, Processed);
        Host.RunFrame();
        // While the popup is open, neither the inventory nor the callback has been touched,
        // although a frame has passed.
        Assert.Equal((0, 0), (Players.InRunInventory.GetAmount("Gold"), _processed));
        Assert.Empty(LiveIndicators());

        ui.OpenedPopups[0].Close();
        // The gain and the callback are checked after a second, which leaves the popup time to
        // finish closing.
        Host.RunSeconds(1);
        Assert.Equal((5, 1), (Players.InRunInventory.GetAmount("Gold"), _processed));
        Assert.Empty(LiveIndicators());
    }

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(0, "0")]
    [InlineData(-4, "-4")]
    public void The_indicator_text_signs_only_gains(int amount, string expected) => Assert.Equal(expected, PlayerLootIndicator.AmountText(amount));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upgrade_without_its_pick_screen_is_cancelled_with_time_running_again(bool affix)
    {
        BuildSequence("Slash");
        var skill = Sequence.Sequence[0].SkillContext!;

        if (affix)
            _loot.ObtainAffixUpgrade(Processed);
        else
            _loot.ObtainSkillUpgrade(Processed);

        // No level is gained, yet the callback has run once and the time scale is 1, so a missing
        // screen cannot leave the game frozen.
        Assert.Equal((1f, 1, 0), (Time.TimeScale, _processed, skill.ScalingLevel));
    }

    [Fact]
    public void A_picked_skill_gains_a_level_and_any_other_answer_still_lets_the_reward_go_on()
    {
        BuildSequence("Slash", "Thrust");
        var thrust = Sequence.Sequence[1].SkillContext!;
        // Time is stopped by hand so that the 1 checked below proves that the call itself started
        // it again.
        Time.TimeScale = 0;

        _loot.UpgradeSkill(new SelectSkillSlotResult(1, thrust), Processed);
        Assert.Equal((1, 1f, 1), (thrust.ScalingLevel, Time.TimeScale, _processed));

        Time.TimeScale = 0;
        // An answer of another kind names no skill slot. The level stays at 1, but time restarts
        // and the callback count goes to 2.
        _loot.UpgradeSkill(new SelectSchoolResult(School.Mist), Processed);
        Assert.Equal((1, 1f, 2), (thrust.ScalingLevel, Time.TimeScale, _processed));
    }

    [Fact]
    public void A_picked_affix_gains_a_level_and_a_point_of_its_schools_affinity()
    {
        Sequence.AddSkillSlot();
        Equip(0, SkillTemplate("Slash"));
        Sequence.AddAffixSlot(0);
        var affix = EquipAffix(0, 0, AffixTemplate("Burning", School.Combustion), level: 2);
        var before = Affinity(Run.RunSetup!, School.Combustion);

        _loot.UpgradeAffix(new SelectAffixSlotResult(0, 0, affix), Processed);
        // This answer names the same school as the affix, yet it must change nothing. The level
        // goes from 2 to 3 and the affinity up by one through the first call alone, while both
        // calls run the callback.
        _loot.UpgradeAffix(new SelectSchoolResult(School.Combustion), Processed);

        Assert.Equal((3, before + 1, 2), (affix.ScalingLevel, Affinity(Run.RunSetup!, School.Combustion), _processed));
    }

    [Fact]
    public void A_new_skill_without_its_placement_screen_is_discarded_and_time_runs_again()
    {
        BuildSequence("Slash");
        var loot = new SkillContext(PlayerFighter, SkillTemplate("Thrust"), 0, SkillType.WeaponSkill, false);

        _loot.ObtainCombatEffectsApplier(loot, Processed);

        // Slot 0 still holds its old skill: without a chosen place the loot replaces nothing.
        Assert.Equal((1f, 1, "Slash"), (Time.TimeScale, _processed, Sequence.Sequence[0].SkillContext!.Skill.Id));
        Assert.DoesNotContain(GameMetricType.EquippedSkill, MetricsRaised.Skip(1));
    }

    [Fact]
    public void Equipping_instantiates_the_loot_into_its_slot_and_nothing_equips_nothing()
    {
        BuildSequence("Slash");
        Sequence.AddAffixSlot(0);
        var template = SkillTemplate("Thrust");
        var skill = new SkillContext(PlayerFighter, template, 0, SkillType.WeaponSkill, false);
        var affix = new AffixContext(PlayerFighter, AffixTemplate("Burning", School.Combustion), 0);
        // Emptied here so that the list holds only what the three calls below raise.
        MetricsRaised.Clear();

        _loot.EquipCombatEffectsApplier(0, 0, skill, Processed);
        _loot.EquipCombatEffectsApplier(0, 0, affix, Processed);
        // With null the slots keep what they hold and no metric is raised, but the callback still
        // runs, which makes three.
        _loot.EquipCombatEffectsApplier(0, 0, null, Processed);

        Assert.Same(skill, Sequence.Sequence[0].SkillContext);
        // The context is the same object, but its skill is now an instance of its own, so changes
        // to it do not reach the template.
        Assert.NotSame(template, skill.Skill);
        Assert.Same(affix, Sequence.Sequence[0].AffixSlots[0]);
        Assert.Equal([GameMetricType.EquippedSkill, GameMetricType.EquippedAffix], MetricsRaised);
        Assert.Equal(3, _processed);
    }
}
