/*
 * Checks what a sequence view draws, which slots it offers in each selection mode, and how it
 * answers taps, swaps, affix slot changes and a class preview. Build fills the live sequence
 * first, PlainView then puts five slot views over it, and the test calls the view or its slots and
 * reads their state back. That order matters, because the view comes up over the sequence as it
 * stands at that moment. Tooltips belong to the fixture's UI manager, so the tap test reads them
 * there.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public sealed class SequenceViewTests : SequenceScreensFixture
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so a row names its call by an enum value
    /// that Apply turns into the call. It is public because a public theory method takes it as a
    /// parameter.
    /// </summary>
    public enum Mode { Reset, Nothing, SkillsFilled, SkillsAny, EmptySkills, AffixesFilled, AffixesAny }

    private static void Apply(SequenceContainerUiHandler view, Mode mode)
    {
        switch (mode)
        {
            case Mode.Reset: view.ResetSelectableState(); break;
            case Mode.Nothing: view.SetNothingSelectable(); break;
            case Mode.SkillsFilled: view.SetOnlySkillsSelectable(true); break;
            case Mode.SkillsAny: view.SetOnlySkillsSelectable(false); break;
            case Mode.EmptySkills: view.SetOnlyEmptySkillSlotsSelectable(); break;
            case Mode.AffixesFilled: view.SetOnlyAffixesSelectable(true); break;
            case Mode.AffixesAny: view.SetOnlyAffixesSelectable(false); break;
        }
    }

    // Sequence: slot 0 Slash with affixes (X, empty), slot 1 empty with one affix slot, slot 2 Thrust without affixes.
    // Skills: one letter per shown slot, S selectable; affixes: the first two affix views of slots 0 and 1.
    [Theory]
    [InlineData(Mode.Reset, "S-S", "S---", "---")]
    [InlineData(Mode.Nothing, "---", "----", "---")]
    [InlineData(Mode.SkillsFilled, "S-S", "----", "S-S")]
    [InlineData(Mode.SkillsAny, "SSS", "----", "SSS")]
    [InlineData(Mode.EmptySkills, "-S-", "----", "-S-")]
    [InlineData(Mode.AffixesFilled, "---", "S---", "---")]
    [InlineData(Mode.AffixesAny, "---", "SS--", "---")]
    public void Each_selectable_mode_offers_the_slots_of_its_table(Mode mode, string skills, string affixes, string skillParticles)
    {
        Build(("Slash", "X,-"), (null, "-"), ("Thrust", ""));
        var view = PlainView();
        // Switched on by hand so that a mode must also clear old state: Nothing and EmptySkills
        // expect slot 0 to end unselectable, which an untouched view would fail.
        view.SkillSlots[0].SkillButton!.IsSelectable = true;

        Apply(view, mode);

        string Flags(IEnumerable<bool> values) => new(values.Select(v => v ? 'S' : '-').ToArray());
        Assert.Equal(skills, Flags(view.SkillSlots.Take(3).Select(s => s.SkillButton!.IsSelectable)));
        // Pairs are (slot, affix view). AffixesAny gives SS-- because the empty affix slot (0,1)
        // is offered, while (1,0), an affix slot under an empty skill slot, is not; (1,1) lies
        // beyond the one affix slot of slot 1.
        Assert.Equal(affixes, Flags(new[] { (0, 0), (0, 1), (1, 0), (1, 1) }.Select(p => view.SkillSlots[p.Item1].AffixesSlots[p.Item2].Button!.IsSelectable)));
        if (mode != Mode.Nothing)
            Assert.Equal(skillParticles, Flags(view.SkillSlots.Take(3).Select(s => s.AreParticlesShown)));
        if (mode == Mode.AffixesAny)
            Assert.True(view.SkillSlots[0].AffixesSlots[1].AreParticlesShown);
    }

    [Fact]
    public void The_view_shows_the_sequence_with_empty_sprites_and_only_its_affix_slots()
    {
        Build(("Slash", "X,-"), (null, ""));
        var view = PlainView();
        var empty = Constants.ColorThemes.EmptySprite!.Image;

        var slash = view.SkillSlots[0];
        Assert.Equal((Image("SkillIconBackgroundNone"), Image("SkillIconSlash")), (slash.SkillBackground!.Texture, slash.SkillIcon!.Texture));
        Assert.Equal((empty, empty), (view.SkillSlots[1].SkillBackground!.Texture, view.SkillSlots[1].SkillIcon!.Texture));
        // A slot view carries four affix views. "X,-" needs two, so the last two are hidden while
        // the empty second one stays visible.
        Assert.Equal([true, true, false, false], slash.AffixesSlots.Select(a => a.GameObject.ActiveSelf));
        Assert.Equal((Image("AffixIconBackgroundEmpty"), empty), (slash.AffixesSlots[1].Background!.Texture, slash.AffixesSlots[1].Icon!.Texture));
        Assert.Equal(Image("AffixIconBackgroundNone"), slash.AffixesSlots[0].Background!.Texture);
        // Views beyond the sequence are not shown.
        Assert.Equal([true, true, false, false, false], view.SkillSlots.Select(s => s.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_tap_on_a_filled_slot_shows_its_tooltip_and_an_empty_one_shows_nothing()
    {
        Build((null, ""), ("Slash", "X"));
        var view = PlainView();

        view.SkillSlots[0].OnClick();
        Assert.False(ShippedUi.SkillTooltip!.GameObject.ActiveSelf);
        view.SkillSlots[1].OnClick();
        Assert.True(ShippedUi.SkillTooltip.GameObject.ActiveSelf);
        Assert.Equal("Slash", ShippedUi.SkillTooltip.NameText);
        view.SkillSlots[1].AffixesSlots[0].OnClick();
        Assert.True(ShippedUi.AffixTooltip!.GameObject.ActiveSelf);
        Assert.False(ShippedUi.SkillTooltip.GameObject.ActiveSelf);

        // Releasing a long press hides the tooltip of its kind.
        view.SkillSlots[1].AffixesSlots[0].OnReleaseLongPress();
        Assert.False(ShippedUi.AffixTooltip.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The order of the arguments must not matter, and swapping a slot with itself changes nothing.
    /// After (3, 0) the children run Slot3, Slot1, Slot2, Slot0, Slot4, and positions 0 and 3 of
    /// SkillSlots report 3 and 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(3, 0, new[] { 3, 1, 2, 0, 4 }, new[] { 3, 1, 2, 0, 4 })]
    [InlineData(0, 3, new[] { 3, 1, 2, 0, 4 }, new[] { 3, 1, 2, 0, 4 })]
    public void Swapping_two_slot_views_exchanges_their_places_and_reported_indices(int first, int second, int[] drawnOrder, int[] reported)
    {
        Build(("A", ""), ("B", ""), ("C", ""), ("D", ""), ("E", ""));
        var view = PlainView();

        view.SwapSequenceSlots(first, second);

        // PlainView names its views Slot0 to Slot4, so dropping four characters leaves the number
        // a view started with, read here in child order.
        Assert.Equal(drawnOrder, view.Transform.Children.Select(c => int.Parse(c.GameObject.Name[4..])));
        Assert.Equal(reported, view.SkillSlots.Select(s => s.SkillIndex));
    }

    [Fact]
    public void Removing_an_affix_slot_moves_the_later_affixes_forward_and_a_re_added_slot_shows_empty()
    {
        Build(("Slash", "X,Y,Z"));
        var view = PlainView();
        var slot = view.SkillSlots[0];

        view.RemoveAffixSlot(0, 0);

        Assert.Equal(["Y", "Z"], slot.AffixesSlots.Take(2).Select(a => a.AffixContext?.Affix.Id));
        Assert.Equal([true, true, false], slot.AffixesSlots.Take(3).Select(a => a.GameObject.ActiveSelf));
        Assert.Equal(2, slot.AffixSlotsAmount);

        // The third view was reused: it must not show Z again.
        view.AddAffixSlot(0);
        Assert.True(slot.AffixesSlots[2].GameObject.ActiveSelf);
        Assert.Null(slot.AffixesSlots[2].AffixContext);
        Assert.Equal(Image("AffixIconBackgroundEmpty"), slot.AffixesSlots[2].Background!.Texture);
    }

    [Fact]
    public void The_class_preview_counts_global_initial_and_listed_extra_affix_slots()
    {
        // The live sequence has a single empty slot, so the three slots counted below must come
        // from the config.
        Sequence.AddSkillSlot();
        var view = PlainView();
        var config = new PlayerInitialSequenceConfig
        {
            SkillSlots =
            [
                new SequenceInitialSkillSlotConfig { AffixSlots = [new SequenceInitialAffixSlotConfig()] },
                new SequenceInitialSkillSlotConfig(),
                new SequenceInitialSkillSlotConfig { AffixSlots = [new SequenceInitialAffixSlotConfig()] },
            ],
        };

        view.InitializeForClassDescriptionScreen(config, [0, 0, 2], 1);

        // A total is the global 1, plus the slot's configured affix slots, plus how often its
        // index is listed in [0, 0, 2]: 1 + 1 + 2 = 4, 1 + 0 + 0 = 1 and 1 + 1 + 1 = 3.
        Assert.Equal([4, 1, 3], view.SkillSlots.Take(3).Select(s => s.AffixSlotsAmount));
        Assert.Equal([true, true, true, true], view.SkillSlots[0].AffixesSlots.Select(a => a.GameObject.ActiveSelf));
        Assert.All(view.SkillSlots.Take(3), s => Assert.Null(s.SkillContext));
    }
}
