/*
 * Checks the popups in which a player picks a skill or affix to upgrade, or two of them to swap. A
 * test builds a sequence, opens a popup, sends it slot clicks as the sequence view would, and then
 * validates or cancels. Outcomes arrive through callbacks collected in the two fields, except in
 * the loot test, where the loot handler opens the popup and applies the result itself.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public sealed class UpgradeAndSwapPopupsTests : SequenceScreensFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the answers and the cancel count start
    /// empty.
    /// </summary>
    private readonly List<SequenceAlterationRequiredInputResult> _answers = new();
    private int _cancels;

    private SequenceElementSelectionUiHandler OpenUpgrade(SequenceSelectionType type) =>
        ShippedUi.OpenSequenceElementSelection(type, _answers.Add, () => _cancels++, "UpgradeIconSkill")!;

    /// <summary>
    /// Hammers go into the inventory before the view is initialized, since the swap buttons depend
    /// on them. Both answer callbacks feed one list, so a test tells a skill swap from an affix
    /// swap by the result's type.
    /// </summary>
    private SequenceElementSwapSelectionUiHandler SwapView(int hammers)
    {
        if (hammers > 0)
            Progression.Inventory.UpdateItemAmount("Hammer", hammers);
        var view = AssetCatalog.Current.LoadAsset<Template>("SequenceSwapView").Instantiate().GetComponent<SequenceElementSwapSelectionUiHandler>()!;
        view.InitializeSwapSelection(null, _answers.Add, _answers.Add, () => _cancels++, "Hammer");
        return view;
    }

    [Fact]
    public void A_skill_upgrade_compares_the_chosen_skill_at_its_level_and_the_next()
    {
        Build(("Slash", "X"), (null, ""));
        Sequence.UpdateSkillLevel(SkillAt(0), 2);
        var popup = OpenUpgrade(SequenceSelectionType.SkillUpgrade);
        Assert.False(popup.IsValidateInteractable);
        Assert.False(popup.FirstSkillTooltip!.IsShown);

        popup.OnSkillClicked(0, SkillAt(0));

        Assert.True(popup.IsValidateInteractable);
        // Scaling levels count from zero and are shown from one: level 2 reads "3" and the next
        // reads "4". The comparison is only a preview, so the skill itself must still be at 2
        // afterwards.
        Assert.Equal(("3", "4"), (popup.FirstSkillTooltip.LevelText, popup.SecondSkillTooltip!.LevelText));
        Assert.True(popup.SecondSkillTooltip.IsShown);
        Assert.Equal(2, SkillAt(0).ScalingLevel);

        // An affix tap in skill mode shows its own tooltip and leaves the choice alone.
        popup.OnAffixClicked(0, 0, AffixAt(0, 0));
        Assert.True(ShippedUi.AffixTooltip!.GameObject.ActiveSelf);
        Assert.True(popup.IsValidateInteractable);

        popup.OnValidateButtonClicked();
        var answer = Assert.IsType<SelectSkillSlotResult>(Assert.Single(_answers));
        Assert.Equal((0, SkillAt(0)), (answer.SkillSlotIndex, answer.SkillContext));
        Assert.False(ShippedUi.AffixTooltip.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_slot_disables_validation_and_a_cancel_answers_only_the_cancel()
    {
        Build(("Slash", "X"), (null, ""));
        var popup = OpenUpgrade(SequenceSelectionType.AffixUpgrade);
        popup.OnAffixClicked(0, 0, AffixAt(0, 0));
        Assert.Equal(("1", "2"), (popup.FirstAffixTooltip!.LevelText, popup.SecondAffixTooltip!.LevelText));

        // A null context stands for an empty slot. It has to drop the earlier choice too, or
        // validation would still upgrade the affix picked before.
        popup.OnAffixClicked(1, 0, null);
        Assert.False(popup.IsValidateInteractable);
        Assert.False(popup.FirstAffixTooltip.IsShown);

        popup.OnCancelButtonClicked();
        Assert.Equal((1, 0), (_cancels, _answers.Count));
    }

    [Fact]
    public void The_loot_handler_upgrades_the_picked_affix_and_runs_time_again()
    {
        Build(("Slash", "X"));
        var processed = 0;
        Loot.ObtainAffixUpgrade(() => processed++);
        Assert.Equal(0f, Time.TimeScale);
        var popup = Assert.Single(ShippedUi.OpenedPopups).GetComponentInChildren<SequenceElementSelectionUiHandler>()!;
        // Read before the pick, because validating raises it by one. Light is the school to watch,
        // as Build gives that school to the affixes it creates.
        var affinity = Affinity(Run.RunSetup!, School.Light);

        popup.OnAffixClicked(0, 0, AffixAt(0, 0));
        popup.OnValidateButtonClicked();

        Assert.Equal((1f, 1, 1, affinity + 1), (Time.TimeScale, processed, AffixAt(0, 0).ScalingLevel, Affinity(Run.RunSetup!, School.Light)));
    }

    [Fact]
    public void Swap_picks_replace_the_older_pick_and_a_second_tap_on_one_slot_is_ignored()
    {
        Build(("P", ""), ("Q", ""), ("R", ""), ("S", ""));
        var view = SwapView(1);
        view.OnSelectSkillSwapButtonClicked();
        string Picks() => string.Join(",", view.SelectedElements.Select(e => e.SkillIndex));

        view.OnSkillClicked(0, SkillAt(0));
        view.OnSkillClicked(0, SkillAt(0));
        Assert.Equal(("0", false, false), (Picks(), view.IsValidateInteractable, view.IsSwapIconShown));
        view.OnSkillClicked(1, SkillAt(1));
        Assert.Equal(("0,1", true, true), (Picks(), view.IsValidateInteractable, view.IsSwapIconShown));
        // A third pick takes the place of the older one and keeps its position: 2 replaces 0 in
        // "0,1" to give "2,1", then 3 replaces 1 to give "2,3". The tooltips and the answer follow
        // that order.
        view.OnSkillClicked(2, SkillAt(2));
        Assert.Equal("2,1", Picks());
        view.OnSkillClicked(3, SkillAt(3));
        Assert.Equal("2,3", Picks());
        Assert.Equal(("R", "S"), (view.FirstSkillTooltip!.NameText, view.SecondSkillTooltip!.NameText));

        view.OnValidateButtonClicked();
        var swap = Assert.IsType<SelectSkillSwapResult>(Assert.Single(_answers));
        Assert.Equal((2, SkillAt(2), 3, SkillAt(3)), (swap.Skill1.SkillSlotIndex, swap.Skill1.SkillContext, swap.Skill2.SkillSlotIndex, swap.Skill2.SkillContext));
    }

    // Each case: the sequence, then the two picks as (skill, affix slot).
    [Theory]
    [InlineData("X,Y", "", 0, 0, 0, 1, false)]
    [InlineData("X", "Y,X", 0, 0, 1, 0, false)]
    [InlineData("X", "Y,W", 0, 0, 1, 0, true)]
    [InlineData("X,-", "-,X", 0, 0, 1, 1, true)]
    public void An_affix_swap_that_would_put_one_affix_twice_on_a_skill_is_refused(string first, string second, int s1, int a1, int s2, int a2, bool accepted)
    {
        // Trading X for Y in "Y,X" would leave B with X twice, so it is refused, while "Y,W"
        // becomes "X,W" and passes. In the last case X is traded for X, so each skill still holds
        // it once. Two picks on the same skill are refused as well.
        Build(("A", first), ("B", second));
        var view = SwapView(1);
        view.OnSelectAffixSwapButtonClicked();

        view.OnAffixClicked(s1, a1, AffixAt(s1, a1));
        view.OnAffixClicked(s2, a2, AffixAt(s2, a2));

        Assert.Equal((accepted, !accepted), (view.IsValidateInteractable, view.IsErrorShown));
        if (!accepted)
            Assert.Equal("Error affix equipped", view.ErrorText);
    }

    /// <summary>
    /// Zero and one hammer are the two sides of the limit. The price reads "1" in both cases, even
    /// when the buttons are disabled.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_swap_kinds_cost_one_hammer_and_need_one(int hammers, bool interactable)
    {
        Build(("A", ""));
        var view = SwapView(hammers);

        Assert.True(view.IsKindChoiceShown);
        Assert.Equal((interactable, interactable), (view.SwapSkillsButton!.Interactable, view.SwapAffixesButton!.Interactable));
        Assert.Equal("1", view.SwapSkillsButton.Text!.Text);
    }
}
