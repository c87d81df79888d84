/*
 * Checks how the player casts through the skill sequence and uses the character skill, and what
 * the screens show meanwhile. A press on the main action casts the skill in the current slot. The
 * index moves on when that cast ends or is cancelled by the character skill, and a press that
 * comes too early waits in a one-entry buffer. Later tests cover the cooldown display, the stack
 * of interactions, the pause at the end of a room and the target outline. Timing rests on the
 * fixture's defaults: 0.5 seconds for a weapon skill, 0.3 for the character skill and 0.4 for the
 * buffer.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Image = Tovarin.Engine.UI.Image;

namespace Tovarin.Game.Tests.Fighters;

public sealed class PlayerSkillTests : PlayerFixture
{
    /// <summary>
    /// From 0 the search skips the empty slot and finds 2, and from 2 it wraps round to 0. It stops
    /// after one round, so a lone skill or a row of empty slots gives back the current index, and a
    /// sequence without slots gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", null, "B" }, 0, 2)]
    [InlineData(new[] { "A", null, "B" }, 2, 0)]
    [InlineData(new[] { null, "A", null }, 1, 1)]
    [InlineData(new string?[] { null, null }, 1, 1)]
    [InlineData(new string?[0], 0, 0)]
    public void The_next_index_is_the_next_slot_holding_a_skill_within_one_round(string?[] slots, int current, int next)
    {
        BuildSequence(slots);
        Player.SequenceCurrentIndex = current;
        Assert.Equal(next, Player.GetNextSequenceIndex());
    }

    [Fact]
    public void Casting_through_a_sequence_with_an_empty_slot_shows_the_next_skill_during_the_cast()
    {
        var combat = CombatScreen(out var mainIcon);
        BuildSequence("A", null, "B");
        Sequence.Sequence[0].SkillContext!.Skill.Icon = "UiIconMist";
        Sequence.Sequence[2].SkillContext!.Skill.Icon = "UiIconLight";
        // The icons were set after the skills had been equipped, so the index is set again to
        // bring the button up to date.
        Player.UpdatePlayerSequenceIndex(0, false);
        var a = Sequence.Sequence[0].SkillContext!.Skill;
        Assert.Same(Image("UiIconMist"), mainIcon.Texture);

        Player.UseCurrentSkill();
        Assert.Same(a, PlayerFighter.CurrentlyUsedSkill);
        // The index stays on the slot being cast while the button already shows the following
        // skill. The two agree again only when the cast is over.
        Assert.Equal(0, Player.SequenceCurrentIndex);
        Assert.Same(Image("UiIconLight"), mainIcon.Texture); // the next press casts B

        // 0.6 seconds outlasts the 0.5 seconds of recovery, so the cast has ended and the index
        // has passed over the empty slot.
        Host.RunSeconds(0.6f);
        Assert.Null(PlayerFighter.CurrentlyUsedSkill);
        Assert.Equal(2, Player.SequenceCurrentIndex);
        Player.UseCurrentSkill();
        Host.RunSeconds(0.6f);
        Assert.Equal(0, Player.SequenceCurrentIndex);
        Assert.NotNull(combat);
    }

    [Fact]
    public void With_every_slot_empty_the_main_action_does_nothing()
    {
        BuildSequence(null, null);
        // Starting from 1 instead of 0 makes an unwanted reset of the index visible.
        Player.SequenceCurrentIndex = 1;
        Player.UseCurrentSkill();
        Assert.Null(PlayerFighter.CurrentlyUsedSkill);
        // The press is not held back either, so it cannot fire later when a slot is filled.
        Assert.Null(Player.BufferedAction);
        Assert.Equal(1, Player.SequenceCurrentIndex);
    }

    /// <summary>
    /// The cast lasts 0.5 seconds. A press at 0.3 is 0.2 seconds old when it ends and is replayed.
    /// A press at 0.05 is 0.45 seconds old, beyond the 0.4 second buffer, and is dropped.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.45f, false)]
    public void A_press_during_a_cast_is_replayed_on_the_new_current_slot_only_within_the_buffer_time(float pressBeforeEnd, bool replayed)
    {
        BuildSequence("A", null, "B");
        var b = Sequence.Sequence[2].SkillContext!.Skill;
        Player.UseCurrentSkill();
        Host.RunSeconds(0.5f - pressBeforeEnd);
        Player.UseCurrentSkill();
        Assert.NotNull(Player.BufferedAction);
        Assert.NotSame(b, PlayerFighter.CurrentlyUsedSkill);

        // Waits until the first skill is no longer in use, whether the second took over or nothing
        // did. In both cases the buffer must be empty afterwards, and a replay casts the slot that
        // is current by then, not the one current at the press.
        Assert.True(Host.RunUntil(() => PlayerFighter.CurrentlyUsedSkill != Sequence.Sequence[0].SkillContext!.Skill, 60));
        Assert.Null(Player.BufferedAction);
        Assert.Equal(replayed ? b : null, PlayerFighter.CurrentlyUsedSkill);
    }

    [Fact]
    public void A_second_press_while_blocked_replaces_the_first()
    {
        BuildSequence("A");
        var character = SelectClass(3);
        Player.UseCurrentSkill();
        Player.UseCurrentSkill();
        // Without this blocker the character skill would cancel the running cast and start at
        // once, and there would be nothing to hold back.
        PlayerFighter.ActionsAuthorizer.AddActionBlockers(FighterActionType.CharacterSkill);
        Player.UseCharacterSkill(Vector2.UnitX);
        // The buffer has room for one press: the held weapon skill is gone, and the direction is
        // kept with the new entry.
        Assert.Same(Player.CharacterSkill, Player.BufferedAction!.Value.SkillContext);
        Assert.Equal(Vector2.UnitX, Player.BufferedAction.Value.Direction);
        Assert.NotNull(character);
    }

    [Fact]
    public void The_character_skill_cancels_an_unrecovered_weapon_skill_counts_it_used_and_starts_its_cooldown()
    {
        BuildSequence("A", null, "B");
        SelectClass(2);
        var a = Sequence.Sequence[0].SkillContext!.Skill;
        Player.UseCurrentSkill();
        Host.RunSeconds(0.1f);

        // The direction has length 3 and comes out as a unit vector in the facing checked below.
        Player.UseCharacterSkill(new Vector2(0, 3));

        Assert.Same(Player.CharacterSkill!.Skill, PlayerFighter.CurrentlyUsedSkill);
        Assert.False(a.HasRecovered);
        // The cancelled skill counts as used, so the index goes to the next filled slot at once,
        // although the skill never recovered.
        Assert.Equal(2, Player.SequenceCurrentIndex);
        Assert.InRange(Player.CharacterSkillCurrentCooldown, 1.95f, 2f);
        Assert.Equal(Vector2.UnitY, PlayerFighter.Direction!.CurrentDirection);
        Assert.Equal([GameMetricType.UsedCharacterSkill], MetricsRaised);

        Host.RunSeconds(0.5f); // the dash has recovered, its cooldown still runs
        // A press during the cooldown starts no skill and adds no metric.
        Player.UseCharacterSkill(Vector2.UnitX);
        Assert.Null(PlayerFighter.CurrentlyUsedSkill);
        Assert.Single(MetricsRaised);

        Host.RunSeconds(1.6f);
        // 0.5 + 1.6 seconds exceed the cooldown of 2. The remaining time runs on below zero
        // instead of stopping there, so a test for exactly 0 would miss the ready state.
        Assert.True(Player.CharacterSkillCurrentCooldown < 0);
        Player.UseCharacterSkill(Vector2.UnitX);
        Assert.Same(Player.CharacterSkill.Skill, PlayerFighter.CurrentlyUsedSkill);
    }

    [Fact]
    public void A_held_back_character_skill_replayed_during_its_cooldown_is_dropped()
    {
        BuildSequence("A");
        SelectClass(5);
        Player.UseCharacterSkill(Vector2.UnitX);
        Host.RunSeconds(0.1f);
        // The blocker forces the press into the buffer. It is taken off straight afterwards so
        // that it cannot be what stops the replay.
        PlayerFighter.ActionsAuthorizer.AddActionBlockers(FighterActionType.CharacterSkill);
        Player.UseCharacterSkill(Vector2.UnitX);
        PlayerFighter.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.CharacterSkill);
        Assert.NotNull(Player.BufferedAction);
        // The skill ends 0.3 seconds after its start, when the held press is about 0.2 seconds
        // old. That is within the buffer time, so it is the 5 second cooldown that makes the
        // replay fail.
        Host.RunSeconds(0.3f);
        Assert.Null(Player.BufferedAction);
        Assert.Null(PlayerFighter.CurrentlyUsedSkill);
        Assert.Single(MetricsRaised);
    }

    [Fact]
    public void The_cooldown_display_of_a_zero_cooldown_shows_the_skill_ready()
    {
        var combat = CombatScreen(out _);
        BuildSequence("A");
        SelectClass(0);
        Player.UseCharacterSkill(Vector2.UnitX);
        Host.RunFrame();
        Assert.False(combat.CooldownOverlay!.GameObject.ActiveSelf);
        // The share left of a zero cooldown would be 0 / 0, which is NaN in floating point, and
        // the circle must not receive that.
        Assert.False(float.IsNaN(combat.CooldownTimerCircle!.FillAmount));
    }

    [Fact]
    public void The_cooldown_display_empties_its_circle_over_the_cooldown_in_game_time()
    {
        var combat = CombatScreen(out _);
        BuildSequence("A");
        SelectClass(2);
        Player.UseCharacterSkill(Vector2.UnitX);
        Assert.True(combat.CooldownOverlay!.GameObject.ActiveSelf);
        Host.RunSeconds(1);
        Assert.InRange(combat.CooldownTimerCircle!.FillAmount, 0.45f, 0.55f);
        // With the time scale at 0 a further second leaves about 1 second of cooldown, so a paused
        // game does not recharge the skill.
        Time.TimeScale = 0;
        Host.RunSeconds(1);
        Assert.InRange(Player.CharacterSkillCurrentCooldown, 0.9f, 1.1f);
        Time.TimeScale = 1;
        Host.RunSeconds(1.2f);
        Assert.False(combat.CooldownOverlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void Interactions_are_a_stack_whose_newest_entry_holds_the_button()
    {
        var used = new List<string>();
        Action x = () => used.Add("X");
        Action y = () => used.Add("Y");
        var basic = BasicScreen(out var interact);

        Player.RegisterNewInteractAction(x, PlayerInteractionType.Door);
        Player.RegisterNewInteractAction(y, PlayerInteractionType.Buy);
        Player.UseInteract();
        Assert.True(interact.ActiveSelf);
        Assert.Equal(PlayerInteractionType.Buy, Player.InteractionActions[0].InteractionType);

        Player.RegisterNewInteractAction(x, PlayerInteractionType.Door); // entered again: back on top, not twice
        Assert.Equal(2, Player.InteractionActions.Count);
        // Removing the older action leaves the newer one on top, so the next press runs Y again.
        Player.RemoveSimilarInteractActions(x);
        Player.UseInteract();
        Player.RemoveSimilarInteractActions(y);
        // The stack is empty now: the third press runs nothing, and the button is hidden.
        Player.UseInteract();

        Assert.Equal(["Y", "Y"], used);
        Assert.False(interact.ActiveSelf);
        Assert.NotNull(basic);
    }

    [Fact]
    public void The_room_end_holds_immunity_and_every_blocker_for_1_15_s_after_the_player_may_move()
    {
        PlayerFighter.ActionsAuthorizer.AddActionBlockers(FighterActionType.Move);
        Player.StartRoutine(Player.HandleRoomEndAnimation());
        // Immunity begins as soon as the routine starts, even while it still waits for the
        // movement blocker to go.
        Assert.False(PlayerFighter.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
        Host.RunSeconds(0.5f);
        PlayerFighter.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Move);
        Host.RunFrame();
        var start = Time.GameTime;
        // The test itself blocked only movement, so the blocked cast comes from the routine.
        Assert.False(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Cast));

        Assert.True(Host.RunUntil(() => PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Cast), 120));
        // The bounds leave a few hundredths of a second around 1.15 for the length of a frame.
        Assert.InRange(Time.GameTime - start, 1.13f, 1.19f);
        Assert.True(PlayerFighter.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
        Assert.Equal(FighterDirectionType.Down, PlayerFighter.Direction!.CurrentDirectionType);
    }

    [Fact]
    public void The_interact_button_shows_the_icon_of_its_kind_and_none_for_a_kind_without_an_entry()
    {
        var basic = BasicScreen(out var interact);
        var icon = new GameObject("Icon").AddComponent<Image>();
        SetAuthored(basic, "_interactButtonImage", icon);
        SetAuthored(basic, "_actionIcons", new List<ActionIconPerInteractionType> { new() { InteractionType = PlayerInteractionType.Door, Icon = Image("InteractIconDoor") } });
        Action action = () => { };

        Player.RegisterNewInteractAction(action, PlayerInteractionType.Door);
        Assert.Same(Image("InteractIconDoor"), icon.Texture);
        // The same action is registered again under a kind missing from the list. The button
        // stays, but its icon is cleared so that the door is not shown for something else.
        Player.RegisterNewInteractAction(action, PlayerInteractionType.Loot);
        Assert.True(interact.ActiveSelf);
        Assert.Null(icon.Texture);
    }

    [Fact]
    public void The_target_indicator_follows_the_current_skills_target_and_stays_with_the_last_one_when_none_is_found()
    {
        BuildSequence("A");
        var skill = Sequence.Sequence[0].SkillContext!.Skill;
        skill.MaxDistanceToTarget = 3;
        // BuildSequence does not set this flag, so the test marks the sequence as loaded itself
        // before it looks for a target.
        Sequence.IsLoaded = true;
        var enemy = Fighter(FighterTeam.Enemy, 2, 0, "Enemy");
        enemy.Shadow = new GameObject("Shadow").AddComponent<SpriteRenderer>();
        float Indicator() => enemy.Shadow.Material.GetFloat("_OutlineAlpha");

        Host.RunFrames(3);
        Assert.Equal(1f, Indicator());
        // The skill reaches 3 units: at distance 2 the enemy is outlined, at 8 its outline is
        // switched off.
        enemy.Transform.Position = new Vector2(8, 0);
        Host.RunFrames(3);
        Assert.Equal(0f, Indicator());

        // The same target found again is shown again; a nearer one takes the indicator over.
        enemy.Transform.Position = new Vector2(2, 0);
        Host.RunFrames(3);
        Assert.Equal(1f, Indicator());
        var nearer = Fighter(FighterTeam.Enemy, 1, 0, "Nearer");
        nearer.Shadow = new GameObject("Shadow").AddComponent<SpriteRenderer>();
        Host.RunFrames(3);
        Assert.Equal((0f, 1f), (Indicator(), nearer.Shadow.Material.GetFloat("_OutlineAlpha")));
    }

    /// <summary>
    /// The Assert.Same checks on icons rely on the catalog returning the same object for the same
    /// address.
    /// </summary>
    private static ImageData Image(string address) => AssetCatalog.Current.LoadAsset<ImageData>(address);

    private PlayerCombatInputsUiHandler CombatScreen(out Image mainIcon)
    {
        var go = new GameObject("Combat");
        // The screen is switched on only when its image and cooldown fields are set, so its
        // start-up does not meet empty references.
        go.SetActive(false);
        mainIcon = new GameObject("Main").AddComponent<Image>();
        var overlay = new GameObject("Overlay").AddComponent<Image>();
        var circle = new GameObject("Circle").AddComponent<Image>();
        var combat = go.AddComponent<PlayerCombatInputsUiHandler>();
        SetAuthored(combat, "_actionButtonImage", mainIcon);
        SetAuthored(combat, "_characterSkillCooldownOverlay", overlay);
        SetAuthored(combat, "_characterSkillCooldownTimerCircle", circle);
        go.SetActive(true);
        return combat;
    }

    private PlayerBasicInputsUiHandler BasicScreen(out GameObject interactButton)
    {
        var go = new GameObject("Basic");
        go.SetActive(false);
        interactButton = new GameObject("Interact");
        var basic = go.AddComponent<PlayerBasicInputsUiHandler>();
        SetAuthored(basic, "_interactButton", interactButton);
        go.SetActive(true);
        return basic;
    }
}
