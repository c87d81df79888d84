/*
 * Tests what is drawn over a fighter: the health bar with its delayed white bar, the status icons
 * and the floating texts. The tests load the shipped templates through a catalog that is also made
 * the static current one, act on a fighter's attributes or statuses, step the host, then read the
 * child objects by their path in the template. The constructor sets one physics step per frame, so
 * frame counts stand for exact times at 0.02 s each. Dispose undoes the static settings, which
 * would otherwise carry over into later tests.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Tests.CombatEffects;
using Refresh = Tovarin.Game.CombatEffects.StatusCore.StatusRefreshBehaviour;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>The shipped health bar, status icon and floating text templates on fighters stepped at 50 frames a second.</summary>
public class OverheadUiTests : CombatFixture, IDisposable
{
    private readonly AssetCatalog _catalog = new(ContentFolder);

    public OverheadUiTests()
    {
        // Set before a test loads or creates anything, because the current catalog is static and
        // shared by the code under test. It is the same object as the field, so Assert.Same on a
        // loaded asset compares like with like.
        AssetCatalog.Current = _catalog;
        // One physics step per frame, so that frames count steps.
        Host.FrameDelta = Time.FixedDeltaTime;
    }

    public void Dispose()
    {
        // The critical text test stops game time; left at 0, the scale would freeze the game clock
        // for whichever test runs next.
        Time.TimeScale = 1;
        AssetCatalog.Current = null!;
    }

    /// <summary>
    /// Hangs a bar from the shipped template on an enemy and runs one frame before handing both
    /// over, so that a test's damage meets a bar that has already been through a frame. The shield
    /// is given as a percentage of health.
    /// </summary>
    private (FighterEntity Fighter, FighterHealthBarHandler Bar) WithBar(float shield = 0)
    {
        var fighter = Body(FighterTeam.Enemy, attributes: (AttributeTypeBaseEnum.Shield, shield));
        var bar = _catalog.LoadAsset<Template>("FighterHealthBar").Instantiate(fighter.Transform).GetComponent<FighterHealthBarHandler>()!;
        Host.RunFrame();
        return (fighter, bar);
    }

    private static float Fill(FighterHealthBarHandler bar, string child) => bar.Transform.Find("Container/" + child)!.GetComponent<Image>()!.FillAmount;

    private static bool ShieldIconShown(FighterHealthBarHandler bar) => bar.Transform.Find("Container/ShieldIcon")!.GameObject.ActiveSelf;

    private static void Damage(FighterEntity fighter, float amount) => fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -amount);

    /// <summary>
    /// The shield is the top part of the same health pool, not an addition to it. With 100 health
    /// and a 50 % shield, damage 20 leaves 80: the shield bar shows (80 - 50) / 50 = 0.6 and the
    /// health bar stays full. Damage 70 leaves 30, so the shield is empty and the health bar shows
    /// 30 / 50 = 0.6, not 0.8.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0.5f, 0f, false)]
    [InlineData(50, 0, 1f, 1f, true)]
    [InlineData(50, 20, 1f, 0.6f, true)] // less than the shield: only the shield bar falls
    [InlineData(50, 70, 0.6f, 0f, false)]
    public void The_bars_show_the_health_and_shield_shares(float shieldPercent, float damage, float hp, float shield, bool shieldIcon)
    {
        var (fighter, bar) = WithBar(shieldPercent);
        Assert.True(bar.Transform.Find("Container")!.GameObject.ActiveSelf);
        Damage(fighter, damage);

        Assert.Equal(hp, Fill(bar, "Hp"), 4);
        Assert.Equal(shield, Fill(bar, "Shield"), 4);
        Assert.Equal(shieldIcon, ShieldIconShown(bar));
    }

    // Frames are physics steps: the white bar holds through the 0.25 s wait (12 steps, the 13th still sees it
    // positive), then moves 0.005 per step.
    [Theory]
    [InlineData(0, 50, 0.5f, 113)] // 100 steps of 0.005 after the wait
    [InlineData(50, -30, 0.8f, 73)] // a heal climbs the same way
    public void The_white_bar_waits_then_catches_up_by_steps(float firstDamage, float damage, float target, int framesToMeet)
    {
        var (fighter, bar) = WithBar();
        // The first change is given 200 frames to settle, more than the 113 that a change of half
        // the bar takes. The heal row thus starts with the white bar at rest on 0.5; the other row
        // starts at 1, as its first damage is 0.
        Damage(fighter, firstDamage);
        Host.RunFrames(200);
        var start = Fill(bar, "White");

        Damage(fighter, damage);
        Host.RunFrames(12);
        Assert.Equal(start, Fill(bar, "White"));
        Host.RunFrames(3);
        // 15 frames have now passed: 13 of waiting and 2 of movement. From 1 towards 0.5 the bar
        // stands at 0.99; from 0.5 towards 0.8 it stands at 0.51.
        Assert.Equal(start + MathF.Sign(target - start) * 0.005f * 2, Fill(bar, "White"), 3);
        // Stops three frames short of the meeting, at frame 110 of 113 in the first row, to show
        // that the bar does not jump to its target. The six frames that follow run three past it.
        Host.RunFrames(framesToMeet - 15 - 3);
        Assert.NotEqual(target, Fill(bar, "White"));
        Host.RunFrames(6);
        // Met within the approximate equality, which ends the catch-up.
        Assert.Equal(target, Fill(bar, "White"), 5);
        Assert.Equal(target, bar.BackgroundHpPercentage, 5);
    }

    /// <summary>
    /// The second hit lands at frame 10. At frame 22 the white bar is still full, although the
    /// first wait alone would have let it move from frame 14; three frames later the restarted wait
    /// is over.
    /// </summary>
    [Fact]
    public void A_second_hit_during_the_wait_restarts_it()
    {
        var (fighter, bar) = WithBar();
        Damage(fighter, 20);
        Host.RunFrames(10);
        Damage(fighter, 20);
        Host.RunFrames(12);
        Assert.Equal(1f, Fill(bar, "White"));
        Host.RunFrames(3);
        Assert.True(Fill(bar, "White") < 1f);
    }

    /// <summary>
    /// The last damage changes health once more after the bar is gone. The test has no assertion
    /// for it: a handler that still listened and used its images would make it fail by throwing.
    /// </summary>
    [Fact]
    public void Death_destroys_the_bar_and_later_changes_no_longer_reach_it()
    {
        var (fighter, bar) = WithBar();
        fighter.ApplyDeath();
        Host.RunFrames(2);
        Assert.True(bar.IsDestroyed);
        Damage(fighter, 10); // must not touch the destroyed images
        Host.RunFrame();
    }

    /// <summary>
    /// Gives the fighter's icon handler a world-space row to put icons in and the shipped icon
    /// template. Both fields are set by their names as strings, so a renamed field in the handler
    /// must be renamed here too.
    /// </summary>
    private FighterStatusIconsHandler WithIcons(FighterEntity fighter)
    {
        var icons = fighter.StatusIcons!;
        var row = RectTransform.Create("Icons", null);
        row.GameObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        SetAuthored(icons, "_parent", row.Transform);
        SetAuthored(icons, "_statusIconTemplate", _catalog.LoadAsset<Template>("StatusIcon"));
        return icons;
    }

    [Fact]
    public void Status_icons_are_added_counted_by_stacks_and_removed()
    {
        var bearer = Body(FighterTeam.Enemy);
        var icons = WithIcons(bearer);
        var status = Status<ApplyAtStartStatusBehaviour>("Burn", Refresh.RefreshWithBestAndAddStacks, duration: 5);
        status.Icon = "ShieldIcon";
        status.ShowStatusAboveFighter = true;

        // One stack shows the picture without a number; the counter appears from two stacks on.
        bearer.Statuses!.ApplyStatus(bearer, status, null, 1);
        Host.RunFrame();
        var running = Assert.Single(icons.ShownStatuses);
        var ui = icons.IconOf(running)!;
        Assert.Same(_catalog.LoadAsset<ImageData>("ShieldIcon"), ui.Icon.Texture);
        Assert.False(ui.StacksCounter!.Enabled);

        bearer.Statuses.ApplyStatus(bearer, status, null, 1);
        Host.RunFrame();
        // The second application adds a stack to the running status, so it must keep its icon
        // instead of getting another one.
        Assert.Same(ui, icons.IconOf(Assert.Single(icons.ShownStatuses)));
        Assert.Equal((true, "2"), (ui.StacksCounter.Enabled, ui.StacksCounter.Text));

        // The counter is rewritten only when the count changes: going down must reach it too.
        bearer.Statuses.RemoveStatusStacks(status, 1);
        Host.RunFrame();
        Assert.Equal((false, "1"), (ui.StacksCounter.Enabled, ui.StacksCounter.Text));

        bearer.Statuses.RemoveStatus(status);
        Host.RunFrame();
        Assert.Empty(icons.ShownStatuses);
        Assert.Null(icons.IconOf(running));
        // The icon is hidden rather than destroyed, which lets a later status take it over.
        Assert.False(ui.Icon.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Burn is given two stacks, so its icon carries a picture and a visible "2" when it is hidden.
    /// Mark then takes that icon over with no picture and one stack, and anything left from Burn
    /// would show.
    /// </summary>
    [Fact]
    public void A_hidden_icon_serves_the_next_status_last_in_the_row_with_that_status_picture_and_count()
    {
        var bearer = Body(FighterTeam.Enemy);
        var icons = WithIcons(bearer);
        StatusCore Shown(string id, string icon)
        {
            var status = Status<ApplyAtStartStatusBehaviour>(id, Refresh.RefreshWithBestAndAddStacks, duration: 5);
            status.Icon = icon;
            status.ShowStatusAboveFighter = true;
            return status;
        }
        var burn = Shown("Burn", "ShieldIcon");
        var chill = Shown("Chill", "ShieldIcon");
        bearer.Statuses!.ApplyStatus(bearer, burn, null, 1);
        bearer.Statuses.ApplyStatus(bearer, burn, null, 1);
        bearer.Statuses.ApplyStatus(bearer, chill, null, 1);
        Host.RunFrame();
        // Burn was applied first, so it is the first of the shown statuses.
        var burnUi = icons.IconOf(icons.ShownStatuses[0])!;

        bearer.Statuses.RemoveStatus(burn);
        // No icon of its own: the template's picture, not the one the reused icon showed last.
        bearer.Statuses.ApplyStatus(bearer, Shown("Mark", ""), null, 1);
        Host.RunFrame();

        var markUi = icons.IconOf(icons.ShownStatuses[^1])!;
        // The removal and the new status fall in the same frame, and the hidden icon is still
        // picked up instead of a new one being created.
        Assert.Same(burnUi, markUi);
        Assert.Equal((true, null, false), (markUi.Icon.GameObject.ActiveInHierarchy, markUi.Icon.Texture, markUi.StacksCounter!.Enabled));
        var row = markUi.Icon.Transform.Parent!;
        // The reused icon was created before Chill's and stood ahead of it in the row. It has to
        // move to the end to keep the icons in the order in which the statuses came.
        Assert.Equal(row.ChildCount - 1, markUi.Icon.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_destroyed_icon_handler_counts_as_absent_and_takes_no_icon()
    {
        var bearer = Body(FighterTeam.Player);
        // The player's icons live on the HUD, which goes with its scene while the player stays.
        var hud = new GameObject("Hud").AddComponent<FighterStatusIconsHandler>();
        SetAuthored(hud, "_statusIconTemplate", _catalog.LoadAsset<Template>("StatusIcon"));
        bearer.StatusIcons = hud;
        EngineObject.Destroy(hud.GameObject);
        // Lets the destruction take effect while the fighter still holds its reference to the
        // handler, which is the state under test.
        Host.RunFrame();
        var status = Status<ApplyAtStartStatusBehaviour>("Burn", Refresh.RefreshWithBestAndAddStacks, duration: 5);
        status.Icon = "ShieldIcon";
        status.ShowStatusAboveFighter = true;

        // Applied twice to go through both adding an icon and updating its stack count; the
        // removal below covers the third path. Each must pass over the destroyed handler without
        // throwing.
        bearer.Statuses!.ApplyStatus(bearer, status, null, 1);
        bearer.Statuses.ApplyStatus(bearer, status, null, 1);
        Host.RunFrame();

        Assert.Empty(hud.ShownStatuses);
        bearer.Statuses.RemoveStatus(status);
        Host.RunFrame();
    }

    /// <summary>
    /// Creates a text directly from the template, outside the fighter's own generation. Such a text
    /// is destroyed when it ends, while those from GenerateFloatingText are deactivated and used
    /// again.
    /// </summary>
    private FloatingText Text(FighterEntity fighter, FloatingText.FloatingTextSize size, float x, float y, bool crit)
    {
        var text = _catalog.LoadAsset<Template>("FloatingText").Instantiate().GetComponent<FloatingText>()!;
        text.Initialize(Color.White, "-7", size, fighter, x, y, crit);
        return text;
    }

    private static Transform Mover(FloatingText text) => text.Transform.Find("TextParent")!;

    private static TextLabel Label(FloatingText text) => text.Transform.Find("TextParent/Canvas/Text")!.GetComponent<TextLabel>()!;

    [Theory]
    [InlineData(FloatingText.FloatingTextSize.Small, 3f, 1)]
    [InlineData(FloatingText.FloatingTextSize.Medium, 4f, 2)]
    [InlineData(FloatingText.FloatingTextSize.Large, 5f, 3)]
    public void Floating_text_sizes_set_the_font_and_the_canvas_order(FloatingText.FloatingTextSize size, float font, int order)
    {
        var text = Text(Body(FighterTeam.Enemy), size, 0.5f, 1, false);

        Assert.Equal((font, order), (Label(text).FontSize, text.Transform.Find("TextParent/Canvas")!.GetComponent<Canvas>()!.SortOrder));
        Assert.Equal(("-7", Color.White), (Label(text).Text, Label(text).Color));
    }

    /// <summary>
    /// The cast gets a number past the compiler that is none of the sizes. Initialize must throw
    /// and name its size parameter instead of falling back to some font.
    /// </summary>
    [Fact]
    public void A_size_outside_the_list_is_refused()
    {
        var text = _catalog.LoadAsset<Template>("FloatingText").Instantiate().GetComponent<FloatingText>()!;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => text.Initialize(Color.White, "", (FloatingText.FloatingTextSize)3, Body(FighterTeam.Enemy), 0, 0, false));
        Assert.Equal("size", error.ParamName);
    }

    [Fact]
    public void A_floating_text_rises_to_its_offsets_follows_its_fighter_then_shrinks_fades_and_goes()
    {
        var fighter = Body(FighterTeam.Enemy, 2, 1);
        var text = Text(fighter, FloatingText.FloatingTextSize.Medium, -1.5f, 1, false);
        // The text starts at nine tenths of its offsets: -1.5 * 0.9 = -1.35 and 1 * 0.9 = 0.9. The
        // root follows the fighter, 0.5 above it, and only the child moves by the offsets.
        Assert.Equal(new Vector2(-1.35f, 0.9f), Mover(text).LocalPosition, NearVector.Instance);
        Assert.Equal(new Vector2(2, 1.5f), text.Transform.Position, NearVector.Instance); // no bar anchor: the fighter's own place

        Host.RunSeconds(0.3f);
        Assert.Equal(new Vector2(-1.5f, 1), Mover(text).LocalPosition, NearVector.Instance);
        fighter.Transform.Position = new Vector2(4, 1);
        Host.RunFrame();
        Assert.Equal(new Vector2(4, 1.5f), text.Transform.Position, NearVector.Instance);

        // With the 0.3 s and the single frame before, this makes 0.6 s: the text has sunk by 0.05
        // and is fully transparent, but still exists for a moment.
        Host.RunSeconds(0.28f);
        Assert.Equal(new Vector2(-1.5f, 0.95f), Mover(text).LocalPosition, NearVector.Instance);
        Assert.Equal(0f, Label(text).Color.A, 3);
        Assert.False(text.IsDestroyed);
        Host.RunSeconds(0.1f);
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void A_critical_text_fades_its_image_plays_on_real_time_and_stays_where_its_dead_fighter_was()
    {
        var fighter = Body(FighterTeam.Enemy);
        var text = Text(fighter, FloatingText.FloatingTextSize.Large, 0.5f, 0.5f, true);
        var crit = text.Transform.Find("TextParent/Canvas/Crit")!;
        Assert.True(crit.GameObject.ActiveSelf);
        Assert.False(Text(fighter, FloatingText.FloatingTextSize.Small, 0, 0, false).Transform.Find("TextParent/Canvas/Crit")!.GameObject.ActiveSelf);

        // The order matters: the fighter dies, then moves. The text stays at (0, 0.5), above the
        // place of death, instead of following to (5, 5).
        fighter.ApplyDeath();
        fighter.Transform.Position = new Vector2(5, 5);
        // With game time stopped, the fade and the end below can only come from real time.
        Time.TimeScale = 0;
        Host.RunSeconds(0.6f);
        Assert.Equal(new Vector2(0, 0.5f), text.Transform.Position, NearVector.Instance);
        Assert.Equal(0f, crit.GetComponent<Image>()!.Color.A, 3);
        Host.RunSeconds(0.1f);
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void Texts_of_later_hits_reuse_the_finished_ones_from_their_full_size_and_colour()
    {
        var fighter = Body(FighterTeam.Enemy);
        SetAuthored(fighter, "_floatingTextTemplate", _catalog.LoadAsset<Template>("FloatingText"));
        fighter.GenerateFloatingText(Color.White, "-30", FloatingText.FloatingTextSize.Large, isCrit: true);
        // Single works here because the search returns active objects only; finished texts are
        // inactive and are not counted. The later searches rely on this as well.
        var first = GameObject.FindObjectsOfType<FloatingText>().Single();
        var crit = first.Transform.Find("TextParent/Canvas/Crit")!;
        Host.RunSeconds(FloatingText.Lifetime + 0.1f);
        Assert.False(first.IsDestroyed);
        Assert.False(first.GameObject.ActiveSelf);

        fighter.GenerateFloatingText(new Color(1, 0, 0), "-4", FloatingText.FloatingTextSize.Small, isCrit: false);
        Assert.Same(first, GameObject.FindObjectsOfType<FloatingText>().Single());
        // Read before any frame runs: the finished text was left shrunk and transparent, so
        // starting it again must itself restore scale and alpha.
        Assert.Equal((Vector2.One, 1f), (Mover(first).LocalScale, Label(first).Color.A));
        Assert.Equal(("-4", false), (Label(first).Text, crit.GameObject.ActiveSelf));
        // A second text while the first still rises needs an instance of its own.
        fighter.GenerateFloatingText(Color.White, "-31", FloatingText.FloatingTextSize.Large, isCrit: true);
        var second = GameObject.FindObjectsOfType<FloatingText>().Single(t => t != first);
        Host.RunSeconds(FloatingText.Lifetime + 0.1f);
        fighter.GenerateFloatingText(Color.White, "-32", FloatingText.FloatingTextSize.Large, isCrit: true);
        var reused = GameObject.FindObjectsOfType<FloatingText>().Single();
        // Both finished texts are free by now, and the test leaves open which one is taken. Either
        // has had its critical image faded to 0 in an earlier showing, so the alpha check below
        // holds a real reset to account in both cases.
        Assert.True(reused == first || reused == second);
        var reusedCrit = reused.Transform.Find("TextParent/Canvas/Crit")!;
        Assert.Equal((true, 1f), (reusedCrit.GameObject.ActiveSelf, reusedCrit.GetComponent<Image>()!.Color.A));
    }
}
