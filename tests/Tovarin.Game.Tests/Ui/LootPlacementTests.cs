/*
 * Drives the popup that places a looted skill or affix into the player's sequence, from opening to
 * confirming or discarding. Each test builds a sequence from text, opens the popup through Loot or
 * straight from ShippedUi, then calls the click handlers with a slot index and what that slot
 * holds. The popup only previews a choice in its own slots. The sequence changes on confirmation,
 * which also sets time running and calls the continuation that _processed counts.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public sealed class LootPlacementTests : SequenceScreensFixture
{
    /// <summary>
    /// Counts runs of the continuation passed to Loot. xUnit creates a new instance for each test,
    /// so it starts at zero every time.
    /// </summary>
    private int _processed;

    /// <summary>
    /// Assert.Single fails the test when no popup or more than one is open, so call this only after
    /// opening one.
    /// </summary>
    private LootSequenceElementSelectionUiHandler Popup() =>
        Assert.Single(ShippedUi.OpenedPopups).GetComponentInChildren<LootSequenceElementSelectionUiHandler>()!;

    private SkillContext LootedSkill(string id) => new(PlayerFighter, SkillTemplate(id, icon: "SkillIconSweep"), 0, SkillType.WeaponSkill, false);

    private AffixContext LootedAffix(string id) => new(PlayerFighter, AffixTemplate(id, School.Light, "UiIconLight"), 0);

    /// <summary>
    /// Writes one character per slot, S for selectable and a dash otherwise, so "-S-S" means that
    /// only slots 1 and 3 of four can be chosen.
    /// </summary>
    private static string Selectable(LootSequenceElementSelectionUiHandler popup, int slots) =>
        new(popup.SkillSlots.Take(slots).Select(s => s.SkillButton!.IsSelectable ? 'S' : '-').ToArray());

    [Fact]
    public void A_looted_skill_with_free_slots_must_go_into_one_and_a_filled_slot_only_shows_its_skill()
    {
        Build(("Slash", ""), (null, ""), ("Thrust", ""), (null, ""));
        var looted = LootedSkill("Sweep");

        Loot.ObtainCombatEffectsApplier(looted, () => _processed++);
        var popup = Popup();

        Assert.Equal(0f, Time.TimeScale);
        // Slots 1 and 3 were built with a null skill. As long as such free slots exist, the filled
        // ones can't be chosen and the loot can't be discarded.
        Assert.Equal("-S-S", Selectable(popup, 4));
        Assert.False(popup.IsDiscardUsable);
        Assert.False(popup.ReplaceButton!.Interactable);

        popup.OnSkillClicked(2, SkillAt(2));
        // Tapping a filled slot here is only a look: the index stays at -1, the value for no
        // choice, while the tooltip names the skill and the slot keeps its own context.
        Assert.Equal(-1, popup.CurrentlySelectedSequenceIndex);
        Assert.True(popup.SelectedSkillTooltip!.IsShown);
        Assert.Equal("Thrust", popup.SelectedSkillTooltip.NameText);
        Assert.Same(SkillAt(2), popup.SkillSlots[2].SkillContext);

        popup.OnSkillClicked(3, null);
        // A skill choice sets only the sequence index, so the affix index remains -1.
        Assert.Equal((3, -1), (popup.CurrentlySelectedSequenceIndex, popup.CurrentlySelectedAffixIndex));
        Assert.Same(looted, popup.SkillSlots[3].SkillContext);
        Assert.False(popup.SelectedSkillTooltip.IsShown);
        Assert.Equal("Replace", popup.ReplaceText);

        // Past the introduction the confirm button takes the tap.
        popup.TriggerNextStep();
        Host.RunSeconds(0.5f);
        popup.ReplaceButton.Click();
        Assert.Equal((1f, 1, "Sweep"), (Time.TimeScale, _processed, Sequence.Sequence[3].SkillContext?.Skill.Id));
        // The looted context is the one equipped, with its own applier instance.
        Assert.Same(looted, Sequence.Sequence[3].SkillContext);
        // The skill must point back at the context that now sits in the sequence, not at some
        // other copy of it.
        Assert.Same(looted, looted.Skill.Context);
        // The popup needs some time to leave the list of opened popups, hence the wait before the
        // check.
        Host.RunSeconds(0.5f);
        Assert.Empty(ShippedUi.OpenedPopups);
    }

    [Fact]
    public void With_a_full_sequence_any_slot_can_be_chosen_and_a_new_choice_restores_the_previous_slot()
    {
        Build(("Slash", ""), ("Thrust", ""));
        var looted = LootedSkill("Sweep");
        // Opened without Loot and with null callbacks, since this test only looks at the preview
        // and never confirms.
        ShippedUi.OpenLootSequenceElementSelection(looted, null, null);
        var popup = Popup();
        Assert.Equal("SS", Selectable(popup, 2));
        Assert.True(popup.IsDiscardUsable);

        popup.OnSkillClicked(0, SkillAt(0));
        // The second choice must undo the first preview: slot 0 shows Slash again and slot 1 shows
        // the loot, while the tooltip names Thrust, the skill that would be lost.
        popup.OnSkillClicked(1, SkillAt(1));

        Assert.Equal(1, popup.CurrentlySelectedSequenceIndex);
        Assert.Same(SkillAt(0), popup.SkillSlots[0].SkillContext);
        Assert.Same(looted, popup.SkillSlots[1].SkillContext);
        Assert.Equal("Thrust", popup.SelectedSkillTooltip!.NameText);
    }

    [Fact]
    public void Discarding_sets_time_running_and_leaves_the_sequence_as_it_was()
    {
        Build(("Slash", ""));
        Loot.ObtainCombatEffectsApplier(LootedSkill("Sweep"), () => _processed++);
        var popup = Popup();

        popup.OnDiscardButtonClicked();

        // Discarding counts as processed too. The continuation runs once, so whoever waits for the
        // loot goes on even though nothing was equipped.
        Assert.Equal((1f, 1, "Slash"), (Time.TimeScale, _processed, SkillAt(0).Skill.Id));
    }

    [Fact]
    public void An_affix_refused_as_a_duplicate_keeps_the_earlier_choice_until_another_valid_slot_is_tapped()
    {
        // In the affix text a comma separates slots and a dash is an empty one. Slash gets X, an
        // empty slot and Y; Thrust gets one empty slot, and so does the slot without a skill.
        Build(("Slash", "X,-,Y"), ("Thrust", "-"), (null, "-"));
        var looted = LootedAffix("X");
        Loot.ObtainCombatEffectsApplier(looted, () => _processed++);
        var popup = Popup();
        Assert.Equal("Equip", popup.ReplaceText);

        // Thrust's empty slot: accepted.
        popup.OnAffixClicked(1, 0, null);
        Assert.Equal(((1, 0), true, "Equip"), ((popup.CurrentlySelectedSequenceIndex, popup.CurrentlySelectedAffixIndex), popup.ReplaceButton!.Interactable, popup.ReplaceText));
        Assert.Same(looted, popup.SkillSlots[1].AffixesSlots[0].AffixContext);

        // Slash already holds X elsewhere: refused, the choice stays.
        popup.OnAffixClicked(0, 2, AffixAt(0, 2));
        // The button text follows the tapped slot even on a refusal: it reads Replace because slot
        // 2 holds Y, while the button itself is disabled.
        Assert.Equal((false, true, "Replace"), (popup.ReplaceButton.Interactable, popup.IsErrorShown, popup.ReplaceText));
        Assert.Equal("Error affix equipped", popup.ErrorText);
        Assert.Equal((1, 0), (popup.CurrentlySelectedSequenceIndex, popup.CurrentlySelectedAffixIndex));
        Assert.Same(looted, popup.SkillSlots[1].AffixesSlots[0].AffixContext);

        // Tapping the still-chosen slot again changes nothing.
        popup.OnAffixClicked(1, 0, null);
        // The error also stays. Choosing the current slot again is no way out of a refusal;
        // another valid slot has to be tapped.
        Assert.Equal((false, true), (popup.ReplaceButton.Interactable, popup.IsErrorShown));

        // An affix slot of an empty skill slot is never chosen.
        popup.OnAffixClicked(2, 0, null);
        Assert.Equal((1, 0), (popup.CurrentlySelectedSequenceIndex, popup.CurrentlySelectedAffixIndex));

        // The slot that holds X itself is left out of the test: replacing it is allowed.
        popup.OnAffixClicked(0, 0, AffixAt(0, 0));
        Assert.Equal((true, false, "Replace"), (popup.ReplaceButton.Interactable, popup.IsErrorShown, popup.ReplaceText));
        // Thrust's slot goes back to what the sequence holds there, which is nothing, so the
        // earlier preview is gone.
        Assert.Same(AffixAt(1, 0) ?? null, popup.SkillSlots[1].AffixesSlots[0].AffixContext);

        popup.OnReplaceButtonClicked();
        // Only now does the sequence itself hold the looted affix, in the slot X had before.
        Assert.Same(looted, AffixAt(0, 0));
        Assert.Equal((1f, 1), (Time.TimeScale, _processed));
        Assert.Contains(GameMetricType.EquippedAffix, MetricsRaised);
    }

    [Fact]
    public void The_introduction_advances_on_a_tap_and_then_announces_the_ready_choice()
    {
        Build(("Slash", ""));
        var ready = 0;
        ShippedUi.RegisterScriptEventCallback("LootPopupReady", () => ready++);
        ShippedUi.OpenLootSequenceElementSelection(LootedSkill("Sweep"), null, null);
        // With game time stopped, the steps after the tap can only move on if they run on real
        // time.
        Time.TimeScale = 0;
        var popup = Popup();
        var intro = popup.Transform.Find("Container/Intro")!.GameObject;
        var choice = popup.Transform.Find("Container/Choice")!.GameObject;
        Host.RunSeconds(1f);
        // A full second passes without a tap and the introduction is still up, so waiting alone
        // doesn't advance it.
        Assert.Equal((true, false, 0), (intro.ActiveSelf, choice.ActiveSelf, ready));

        // Any Lui button press counts as a tap while the introduction runs.
        ShippedUi.TriggerScriptEvent("AnyButton");
        Host.RunSeconds(0.5f);

        Assert.Equal((false, true, 1), (intro.ActiveSelf, choice.ActiveSelf, ready));
        // The popup must give up its AnyButton callback after the introduction, or later button
        // presses would still reach it.
        Assert.False(ShippedUi.HasScriptEventCallback("AnyButton"));
    }
}
