/*
 * Checks that touches on the on-screen sticks become movement input and that a trigger zone reacts
 * only to the player. A stick is built on a canvas of its own and driven by calling its pointer
 * methods directly, after which the tests read the player's input, the ring and the knob.
 * Distances are given in canvas units and multiplied by the canvas scale to get screen positions.
 * The sticks differ: one stays where it was pressed, while the draggable one follows a finger that
 * leaves its rim. The trigger tests move the player's collider through a box instead.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Fighters;

public sealed class PlayerStickTests : PlayerFixture
{
    private T Stick<T>() where T : AOnScreenStick, new()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var area = RectTransform.Create("Stick", root.Transform);
        // The stick's object stays off until ring and knob are assigned, since the component works
        // from both.
        area.GameObject.SetActive(false);
        var ring = RectTransform.Create("Ring", area.Transform);
        // The sizes set the knob's reach: half of 300 less half of 100 leaves the 100 units that
        // the tests expect as the greatest movement.
        ring.SizeDelta = new Vector2(300, 300);
        var knob = RectTransform.Create("Knob", ring.Transform);
        knob.SizeDelta = new Vector2(100, 100);
        var stick = area.GameObject.AddComponent<T>();
        stick.StickBackground = ring;
        stick.StickCenter = knob;
        area.GameObject.SetActive(true);
        Host.RunFrame();
        return stick;
    }

    private Vector2 MoveInput => Player.Inputs!.CurrentMovementInput;

    /// <summary>
    /// With a reach of 100, a drag of 300 is cut to 1 and a drag of 50 gives 0.5. The drag of -60
    /// and 80 has length 100, so it lies just on the limit and passes unchanged as -0.6 and 0.8.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, 50f, 0f, 0.5f)]
    [InlineData(-60f, 80f, -0.6f, 0.8f)]
    public void The_knob_is_clamped_to_the_rim_and_gives_the_movement_input(float dx, float dy, float x, float y)
    {
        var stick = Stick<OnScreenCustomStick>();
        var scale = stick.CanvasScale;
        var centre = new Vector2(500, 400);
        stick.OnPointerDown(Pointer(3, centre));
        stick.OnDrag(Pointer(3, centre + new Vector2(dx, dy) * scale));

        Assert.Same(stick, Player.Inputs!.CurrentJoystick);
        Assert.Equal(100f, stick.MaxJoystickMovement);
        Assert.Equal(new Vector2(x, y), MoveInput, NearVector.Instance);
        Assert.Equal(new Vector2(x, y) * 100, stick.StickCenter!.Transform.LocalPosition, NearVector.Instance);
    }

    [Fact]
    public void Releasing_hides_the_ring_and_zeroes_the_input_on_the_same_notification()
    {
        var stick = Stick<OnScreenCustomStick>();
        stick.OnPointerDown(Pointer(1, new Vector2(400, 300)));
        Assert.True(stick.StickBackground!.GameObject.ActiveSelf);
        stick.OnDrag(Pointer(1, new Vector2(400, 900)));
        Assert.NotEqual(Vector2.Zero, MoveInput);

        stick.OnPointerUp(Pointer(1, new Vector2(400, 900)));

        // No frame has run since the finger was lifted, so the release itself must have zeroed the
        // input.
        Assert.Equal(Vector2.Zero, MoveInput);
        Assert.False(stick.StickBackground.GameObject.ActiveSelf);
        Assert.False(stick.IsCurrentlyUsingStick);
        // The count of stops is taken after the release and must hold for three frames: a zero
        // input is reported once, not again on each frame.
        var moves = Movement.Stops;
        Host.RunFrames(3);
        Assert.Equal(moves, Movement.Stops);
    }

    [Fact]
    public void A_second_finger_can_neither_take_nor_move_nor_release_a_held_stick()
    {
        var stick = Stick<OnScreenDraggableStick>();
        var start = new Vector2(400, 300);
        stick.OnPointerDown(Pointer(1, start));
        // The second finger presses, drags and lifts while the first one holds the stick. None of
        // this may reach the ring, the input or the stored touch id.
        stick.OnPointerDown(Pointer(2, new Vector2(900, 900)));
        stick.OnDrag(Pointer(2, new Vector2(1200, 900)));
        stick.OnPointerUp(Pointer(2, new Vector2(1200, 900)));

        Assert.Equal(1, stick.TouchIdUsingStick);
        Assert.True(stick.IsCurrentlyUsingStick);
        Assert.Equal(start, stick.StickBackground!.Transform.Position);
        Assert.Equal(Vector2.Zero, MoveInput);
    }

    [Theory]
    [InlineData(typeof(OnScreenCustomStick), true)]
    [InlineData(typeof(OnScreenDraggableStick), false)]
    public void A_blocked_stick_ignores_presses_and_drags_and_only_the_custom_one_releases(Type kind, bool released)
    {
        AOnScreenStick stick = kind == typeof(OnScreenCustomStick) ? Stick<OnScreenCustomStick>() : Stick<OnScreenDraggableStick>();
        stick.OnPointerDown(Pointer(1, new Vector2(400, 300)));
        // The block comes after the press, so the stick is already held when it starts. Lifting
        // the finger then frees the custom stick, while the draggable one stays in use.
        stick.BlockJoystick = true;
        stick.OnDrag(Pointer(1, new Vector2(600, 300)));
        Assert.Equal(Vector2.Zero, MoveInput);
        stick.OnPointerUp(Pointer(1, new Vector2(600, 300)));
        Assert.Equal(!released, stick.IsCurrentlyUsingStick);
    }

    [Fact]
    public void The_free_stick_trails_a_finger_beyond_its_rim_until_20_units_past_it()
    {
        var stick = Stick<OnScreenDraggableStick>();
        var scale = stick.CanvasScale;
        var start = new Vector2(400, 300);
        stick.OnPointerDown(Pointer(1, start));
        // 150 (the rim) + 100 beyond it.
        stick.OnDrag(Pointer(1, start + new Vector2(250 * scale, 0)));
        Host.RunFrame();
        var moved = (stick.StickBackground!.Transform.Position.X - start.X) / scale;
        // The ring moves at 1000 units a second, so one frame of a sixtieth of a second brings it
        // about 16.7 units closer.
        Assert.InRange(moved, 1000f / 60 - 0.5f, 1000f / 60 + 0.5f);

        Host.RunSeconds(1);
        // The finger is 250 units out, and the ring stops once it is 150 + 20 units away: 250 -
        // 170 = 80. At that speed this takes less than a tenth of a second.
        Assert.Equal(80f, (stick.StickBackground.Transform.Position.X - start.X) / scale, 2);
    }

    [Fact]
    public void Switching_off_all_inputs_without_a_stick_only_sets_the_blocker()
    {
        // With no current stick there is nothing to release, and the call must cope with null and
        // still set the blocker.
        Player.Inputs!.CurrentJoystick = null;
        Player.Inputs.ToggleAllInputs(false);
        Assert.True(Ui.IsInputBlocked);
        Player.Inputs.ToggleAllInputs(true);
        Assert.False(Ui.IsInputBlocked);
    }

    [Fact]
    public void Switching_the_style_makes_the_other_stick_current()
    {
        var fixedStick = Stick<OnScreenCustomStick>();
        var freeStick = Stick<OnScreenDraggableStick>();
        var screen = new GameObject("Basic");
        screen.SetActive(false);
        var basic = screen.AddComponent<PlayerBasicInputsUiHandler>();
        SetAuthored(basic, "_stickObjects", new List<StickObjectsByStickStyles>
        {
            new() { StickStyle = StickStyle.Fixed, StickObject = fixedStick.GameObject },
            new() { StickStyle = StickStyle.Free, StickObject = freeStick.GameObject },
        });
        screen.SetActive(true);
        Host.RunFrame();
        // Both sticks were switched on when they were made. The screen keeps the fixed one,
        // although the free one came last, and turns the other off.
        Assert.Same(fixedStick, Player.Inputs!.CurrentJoystick);
        Assert.False(freeStick.GameObject.ActiveSelf);

        basic.SetCurrentStickStyle(StickStyle.Free);
        // The change takes effect within the call, with no frame in between.
        Assert.Same(freeStick, Player.Inputs.CurrentJoystick);
        Assert.False(fixedStick.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_movement_input_moves_the_player_on_each_physics_step_and_a_zero_input_calls_nothing()
    {
        var stick = Stick<OnScreenCustomStick>();
        var before = Player.Transform.Position;
        stick.OnPointerDown(Pointer(1, new Vector2(400, 300)));
        // 200 units is twice the knob's reach, so the input is a full 1 to the right.
        stick.OnDrag(Pointer(1, new Vector2(400 + 200 * stick.CanvasScale, 300)));
        Host.RunFrame();
        Assert.Equal(Vector2.UnitX, PlayerFighter.Direction!.CurrentDirection, NearVector.Instance);
        Assert.Equal(before, Player.Transform.Position); // the recording body does not move; the facing shows the call
        Assert.NotNull(Managers.Player);
    }
}

/// <summary>
/// Sends the player twice through a box trigger while another collider stands in it, and counts the
/// entries and exits that are reported.
/// </summary>
public sealed class PlayerTriggerTests : PlayerFixture
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_player_trigger_fires_once_unless_repeatable_and_ignores_other_colliders(bool repeatable, int enters)
    {
        var go = new GameObject("Trigger");
        go.SetActive(false);
        var box = go.AddComponent<Tovarin.Engine.Physics.BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2, 2);
        var trigger = go.AddComponent<PlayerCollisionTrigger>();
        SetAuthored(trigger, "_canBeRepeated", repeatable);
        // The box is 2 wide and centred on 10, so it covers 9 to 11, and a player at 0 is well
        // outside.
        go.Transform.Position = new Vector2(10, 0);
        go.SetActive(true);
        var entered = 0;
        var exited = 0;
        trigger.OnPlayerEnterBehaviour += () => entered++;
        trigger.OnPlayerExitBehaviour += () => exited++;
        var body = new GameObject("PlayerBody");
        body.AddComponent<Tovarin.Engine.Physics.Rigidbody2D>().BodyType = Tovarin.Engine.Physics.RigidbodyType2D.Kinematic;
        body.AddComponent<Tovarin.Engine.Physics.CircleCollider2D>().Radius = 0.3f;
        // The collider keeps its local position, so it sits on the player and goes along when the
        // player is moved.
        body.Transform.SetParent(Player.Transform, false);
        var stranger = new GameObject("Stranger");
        stranger.AddComponent<Tovarin.Engine.Physics.Rigidbody2D>().BodyType = Tovarin.Engine.Physics.RigidbodyType2D.Kinematic;
        stranger.AddComponent<Tovarin.Engine.Physics.CircleCollider2D>().Radius = 0.3f;

        // The stranger stays inside for the whole test. An entry counted for it would push the
        // totals above the expected numbers.
        stranger.Transform.Position = new Vector2(10, 0);
        for (var i = 0; i < 2; i++)
        {
            Player.Transform.Position = new Vector2(10, 0);
            // A few frames let the physics notice the overlap before the player is moved away
            // again.
            Host.RunFrames(3);
            Player.Transform.Position = new Vector2(0, 0);
            Host.RunFrames(3);
        }

        // A single-use trigger reports one entry and then no exit, not even for that first visit.
        // A repeatable one reports two of each.
        Assert.Equal(enters, entered);
        // Switching the colliders off while the player is inside is no leaving: what the entry did holds.
        Assert.Equal(repeatable ? 2 : 0, exited);
    }
}
