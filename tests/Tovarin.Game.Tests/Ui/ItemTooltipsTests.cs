/*
 * Checks what the item description panels show for skills, affixes, plain items and alteration
 * offers, and how an offer card reports a purchase. Each test creates a panel from a shipped
 * template, passes it a described object and compares texts, colours and images with the theme
 * tables, the localization and the image catalogue. Skills and affixes need a caster, which the
 * constructor places with the other helper objects under an inactive holder. Several tests fill
 * the same panel twice to show that nothing remains from the first item.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public sealed class ItemTooltipsTests : UiFixture
{
    private readonly GameObject _holder;
    private readonly FighterEntity _caster;

    public ItemTooltipsTests()
    {
        _holder = new GameObject("Templates");
        _holder.SetActive(false);
        _caster = new GameObject("Caster", _holder.Transform).AddComponent<FighterEntity>();
    }

    /// <summary>
    /// Creates a fresh copy on each call. Tests rely on this to read an authored colour from a
    /// panel that has not shown anything yet.
    /// </summary>
    private static T Panel<T>(string template) where T : Component =>
        AssetCatalog.Current.LoadAsset<Template>(template).Instantiate().GetComponent<T>()!;

    private AffixCore Affix(School school, RarityBaseEnum rarity)
    {
        var affix = new GameObject("Burn", _holder.Transform).AddComponent<AffixCore>();
        affix.School = school;
        SetAuthored(affix, "_lootRarity", rarity);
        return affix;
    }

    [Fact]
    public void A_shipped_skill_shows_its_localized_name_level_and_rarity_in_the_rarity_colour()
    {
        var panel = Panel<DescribableSkillTooltipUiHandler>("SkillPanel");
        var thrust = ApplierPrototypes.Of<SkillCore>(AssetCatalog.Current.LoadAsset<Template>("SwordThrust"));
        var common = Constants.ColorThemes.TextRarityColors.Find(r => r.Rarity == RarityBaseEnum.Common)!.Color;

        // Level 2 counts from zero, so the panel must show "3".
        panel.ShowItemDescription(new SkillContext(_caster, thrust, 2, SkillType.WeaponSkill, false), null);

        Assert.Equal(("Thrust", "3", "COMMON"), (panel.NameText, panel.LevelText, panel.RarityText));
        Assert.Equal(common, panel.NameColor);
        Assert.Equal(Image("SkillBackgroundCommon"), panel.Background!.Texture);
        Assert.StartsWith("Lunge forward", panel.DescriptionText);

        // A plain item afterwards: no level, no rarity, the authored name colour.
        var authored = Panel<DescribableSkillTooltipUiHandler>("SkillPanel").NameColor;
        // Reuses the panel that has just shown a skill, so its level, rarity and name colour must
        // be reset and not merely left unset.
        panel.ShowItemDescription(new SimpleDescribableItem("Gold", "ItemIconGold", "Coins.", "gold"), null);
        Assert.Equal((false, false, authored), (panel.IsLevelShown, panel.IsRarityShown, panel.NameColor));
    }

    [Fact]
    public void An_affix_shows_level_one_at_level_zero_and_the_graphics_of_its_rarity_and_school()
    {
        var panel = Panel<DescribableAffixTooltipUiHandler>("AffixPanel");
        var label = panel.Transform.Find("School/Name")!.GameObject.GetComponent<Tovarin.Engine.UI.TextLabel>()!;
        // Makes the label half transparent so the last check can tell whether the school colour
        // replaces only the red, green and blue parts and keeps the label's own alpha.
        label.Color = label.Color.WithAlpha(0.5f);

        // Level zero is the lowest level and must be shown as "1".
        panel.ShowItemDescription(new AffixContext(_caster, Affix(School.Light, RarityBaseEnum.Epic), 0), null);

        Assert.Equal("1", panel.LevelText);
        Assert.Equal((Image("AffixBackgroundEpic"), Image("AffixBorderLight"), Image("UiIconLight")),
            (panel.Background!.Texture, panel.SchoolBorder!.Texture, panel.SchoolIcon!.Texture));
        Assert.Equal(Localization.GetSchoolLocalizedName(School.Light), panel.SchoolText);
        Assert.Equal(Constants.ColorThemes.SchoolsColors[School.Light].PrimaryLight.WithAlpha(0.5f), label.Color);
    }

    [Fact]
    public void An_affix_description_starts_with_its_trigger_kind_and_lists_one_panel_per_linked_status()
    {
        var panel = Panel<DescribableAffixTooltipUiHandler>("AffixPanel");
        var affix = Affix(School.Light, RarityBaseEnum.Epic);
        SetAuthored(affix, "_affixType", AffixType.OnStart);
        StatusCore Status(string name, School school)
        {
            var status = new GameObject(name, _holder.Transform).AddComponent<StatusCore>();
            SetAuthored(status, "_school", school);
            return status;
        }
        // One status has a school and the other has None, which covers both ways of choosing the
        // name colour below.
        SetAuthored(affix, "_linkedStatuses", new List<StatusCore> { Status("Dazzled", School.Light), Status("Slowed", School.None) });

        panel.ShowItemDescription(new AffixContext(_caster, affix, 0), null);

        // The trigger kind comes first: OnStart is written as a sprite followed by "On cast:",
        // before the description itself.
        Assert.StartsWith($"<color=#ffffff><sprite index={DescriptionUtils.OnStartAffixSprite}>On cast:</color> ", panel.DescriptionText);
        var statuses = panel.StatusTooltipParent!.GameObject.GetComponentsInChildren<DescribableStatusTooltipUiHandler>();
        Assert.Equal(["Dazzled", "Slowed"], statuses.Select(s => s.NameText));
        var authored = Panel<DescribableStatusTooltipUiHandler>("StatusTooltip").NameColor;
        // The Light status takes its school's light primary colour, while the one without a school
        // keeps the colour authored in the template.
        Assert.Equal((Constants.ColorThemes.SchoolsColors[School.Light].PrimaryLight, authored), (statuses[0].NameColor, statuses[1].NameColor));

        // An affix without statuses leaves none of the earlier panels.
        panel.ShowItemDescription(new AffixContext(_caster, Affix(School.Mist, RarityBaseEnum.Common), 0), null);
        // Runs a frame so that the removal of the earlier status panels can take effect.
        Host.RunFrame();
        // Tests for living panels instead of an empty list, so a destroyed panel that is still
        // listed does not fail the check.
        Assert.DoesNotContain(panel.StatusTooltipParent.GameObject.GetComponentsInChildren<DescribableStatusTooltipUiHandler>(), s => s.IsAlive());
    }

    [Fact]
    public void An_alteration_offer_fills_the_panel_without_a_level_and_with_its_rarity_named()
    {
        var panel = Panel<DescribableItemTooltipUiHandler>("SkillPanel");
        var offer = new SequenceAlteration("UiIconLight", "TransmuteAffix", RarityBaseEnum.Rare, [], SequenceAlterationEffects.TransmuteRareAffix, false);

        panel.ShowBlackSmithChoiceDescription(offer);

        // The name is looked up from the offer's key, so "TransmuteAffix" must become
        // "Transmutation".
        Assert.Equal(("Transmutation", false), (panel.NameText, panel.IsLevelShown));
        Assert.Equal(Localization.GetRarityLocalizedName(RarityBaseEnum.Rare), panel.RarityText);
        // The localized rarity name has to be inserted into the description text.
        Assert.Equal($"Transmute a {Localization.GetRarityLocalizedName(RarityBaseEnum.Rare)} affix of your sequence.", panel.DescriptionText);
    }

    [Fact]
    public void An_offer_card_shows_its_offer_and_hands_it_back_when_bought()
    {
        var card = Panel<SequenceAlterationUi>("SequenceAlterationCard");
        var offer = new SequenceAlteration("UiIconLight", "AddAffixSlot", RarityBaseEnum.Epic, [SequenceAlterationRequiredInputType.SelectSkillSlot], SequenceAlterationEffects.AddAffixSlot, true);
        var bought = new List<SequenceAlteration>();
        // Buying before an offer or a callback is set must do nothing. An exception would fail the
        // test here, and a stray purchase would show up in the list below.
        card.OnBuy();

        card.Initialize(offer);
        card.OnBuyCallback = bought.Add;
        card.Transform.Find("Buy")!.GameObject.GetComponent<Tovarin.Engine.UI.Button>()!.Click();

        // Exactly one entry, the same offer that was given to the card, so the earlier OnBuy left
        // no trace.
        Assert.Equal([offer], bought);
        Assert.Equal("New affix slot", card.GetComponentInChildren<DescribableItemTooltipUiHandler>()!.NameText);
        Assert.False(card.Transform.Find("Unavailable")!.GameObject.ActiveSelf);
    }

    private static Tovarin.Engine.Rendering.ImageData? Image(string address) => UiImages.ByAddress(address);
}
