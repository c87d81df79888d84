/*
 * Checks the player's in-run HUD as its template builds it: health bar, hit flash, sequence hints
 * and stat lines. OpenHud instantiates the template and runs a frame, and Label and Picture then
 * find children by path, so renaming a child in the template breaks these tests. Some tests call
 * the HUD's methods directly, others change the fighter's attributes and expect the HUD to follow.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Xunit;
using HintState = Tovarin.Game.Fighters.SequenceStateHintSkillSlot.SkillSlotState;

namespace Tovarin.Game.Tests.Fighters;

public class InRunHudTests : PlayerFixture
{
    private PlayerInRunHudHandler OpenHud()
    {
        var hud = AssetCatalog.Current.LoadAsset<Template>("PlayerInRunHud").Instantiate().GetComponent<PlayerInRunHudHandler>()!;
        // The HUD is handed out only after a frame has run, so tests read it in its started state.
        Host.RunFrame();
        return hud;
    }

    private static TextLabel Label(PlayerInRunHudHandler hud, string path) => hud.Transform.Find(path)!.GameObject.GetComponent<TextLabel>()!;

    private static Image Picture(PlayerInRunHudHandler hud, string path) => hud.Transform.Find(path)!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void The_health_bar_fills_with_the_share_left_and_shows_whole_numbers()
    {
        var hud = OpenHud();

        // The fill is 37.6 / 120 = 0.3133, while the label cuts the fraction off and shows 37, not
        // the rounded 38.
        hud.UpdateHpUi(100, 120, 50, 37.6f);
        Assert.Equal(0.3133f, Picture(hud, "Health/Fill").FillAmount, 4);
        Assert.Equal(("37", "120"), (Label(hud, "Health/Current").Text, Label(hud, "Health/Total").Text));

        // With null as the third argument the current-health label keeps its 37, even though the
        // fourth argument is now 80.
        hud.UpdateHpUi(120, 130, null, 80);
        Assert.Equal("37", Label(hud, "Health/Current").Text);
    }

    [Fact]
    public void The_hud_follows_the_players_health_and_leaves_the_registry_when_destroyed()
    {
        var hud = OpenHud();
        Assert.Same(hud, Players.Hud);
        Assert.Equal("200", Label(hud, "Health/Current").Text);

        PlayerFighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -50);
        Assert.Equal("150", Label(hud, "Health/Current").Text);

        GameObject.Destroy(hud.GameObject);
        Host.RunFrame();
        Assert.Null(Players.Hud);
        Assert.Null(PlayerFighter.StatusIcons.OrNull());
        // Changing the health after the HUD is gone must not throw, so the HUD has to let go of
        // the attributes when it is destroyed.
        PlayerFighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -50);
    }

    [Fact]
    public void The_hit_flash_restarts_from_opaque_on_each_hit_and_fades_on_real_time_while_paused()
    {
        var hud = OpenHud();
        var overlay = Picture(hud, "HitOverlay");
        Assert.Equal(0f, overlay.Color.A);
        // Game time stands still from here on, so the waits below measure Time.RealTime instead.
        Time.TimeScale = 0;

        hud.ActivatePlayerHitOverlay();
        var start = Time.RealTime;
        while (Time.RealTime - start < 1f)
            Host.RunFrame();
        Assert.InRange(overlay.Color.A, 0.05f, 0.95f);

        // This time the flash is set off by the loss of health itself, and it must jump back to
        // opaque from a half-faded state.
        PlayerFighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -10);
        Assert.Equal(1f, overlay.Color.A);
        start = Time.RealTime;
        while (Time.RealTime - start < 2.1f)
            Host.RunFrame();
        Assert.Equal(0f, overlay.Color.A, 3);
        // The time scale is static and would otherwise stay at zero for later tests.
        Time.TimeScale = 1;
    }

    [Fact]
    public void The_hints_mark_the_next_slot_the_slot_being_cast_and_dim_the_others()
    {
        BuildSequence("Slash", "Thrust", null);
        var hud = OpenHud();
        var hints = hud.SequenceStateHintSkillSlots;
        bool Shown(SequenceStateHintSkillSlot hint, string child) => hint.Transform.Find(child)!.GameObject.ActiveSelf;

        // With true, slot 1 shows Current and the others are dimmed; with false, as checked next,
        // it shows neither mark.
        Player.UpdatePlayerSequenceIndex(1, true);
        Assert.Equal([(false, true), (true, false), (false, true)], hints.Take(3).Select(h => (Shown(h, "Current"), Shown(h, "Inactive"))));

        Player.UpdatePlayerSequenceIndex(1, false);
        Assert.Equal((false, false), (Shown(hints[1], "Current"), Shown(hints[1], "Inactive")));
        // Widgets beyond the sequence stay dimmed.
        Assert.All(hints.Skip(3), h => Assert.True(Shown(h, "Inactive")));
        // The third slot of the sequence is null, so its hint falls back to the theme's empty
        // sprite.
        Assert.Same(Constants.ColorThemes.EmptySprite!.Image, hints[2].SkillIcon);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => hints[0].SetCurrentSkillActive((HintState)7));
        Assert.Equal("state", error.ParamName);
    }

    /// <summary>
    /// The difference is rounded to a whole number and left out when that gives zero: 10.005
    /// against 10 shows the value with its decimals and no brackets.
    /// </summary>
    [Theory]
    [InlineData(12f, 10f, true, "12% (+2%)")]
    [InlineData(9f, 10f, false, "9 (-1)")]
    [InlineData(10f, 10f, true, "10%")]
    [InlineData(10.005f, 10f, false, "10.005")]
    public void A_stat_line_shows_the_value_and_its_whole_difference_from_the_base(float value, float baseValue, bool percent, string expected)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The expected texts use a decimal point, so the culture is pinned for the call and put
        // back in the finally block.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, PlayerFightingStatUiHandler.Format(value, baseValue, percent));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
