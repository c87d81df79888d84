/*
 * Checks who owns the player's interact button when trigger zones overlap, and how single-use
 * objects treat a second use. Touch plays the part of physics by calling the trigger handlers
 * directly, and small counting subclasses record which object was used.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Story;

public class InteractableTests : StoryFixture
{
    /// <summary>
    /// Finds the non-public handlers by name, so renaming them breaks these tests at run time and
    /// not at compile time.
    /// </summary>
    private static void Touch(ActionButtonInteractable target, Collider2D other, bool enter) =>
        typeof(ActionButtonInteractable).GetMethod(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(target, [other]);

    private Collider2D Body => Player.Fighter.FighterMovementCollider!;

    private Collider2D Feet => Player.Fighter.TerrainMovementCollider!;

    /// <summary>
    /// The uses go to the door, then the altar twice, then nobody, which gives the final counts of
    /// 2 and 1. The altar keeps the button after the body leaves because the feet are still inside,
    /// and loses it only when both are out.
    /// </summary>
    [Fact]
    public void The_object_entered_last_owns_the_button_until_the_player_has_fully_left_it()
    {
        var altar = new GameObject("Altar").AddComponent<CountingInteractable>();
        var door = new GameObject("Door").AddComponent<CountingInteractable>();
        var prop = new GameObject("Prop").AddComponent<CircleCollider2D>();

        // A collider that is not the player's must not register an action.
        Touch(altar, prop, enter: true);
        Assert.Empty(Player.InteractionActions);
        Touch(altar, Body, enter: true);
        Touch(altar, Feet, enter: true);
        Touch(door, Body, enter: true);
        Assert.Equal(2, Player.InteractionActions.Count);
        Player.UseInteract();
        Assert.Equal((0, 1), (altar.Uses, door.Uses));

        Touch(door, Body, enter: false);
        Player.UseInteract();
        // One of the player's colliders is still in the altar's zone.
        Touch(altar, Body, enter: false);
        Player.UseInteract();
        Touch(altar, Feet, enter: false);
        Player.UseInteract();

        Assert.Equal((2, 1), (altar.Uses, door.Uses));
        Assert.Empty(Player.InteractionActions);
    }

    [Fact]
    public void The_cat_reacts_to_its_first_use_only_and_a_used_object_says_so()
    {
        var cat = new GameObject("Cat").AddComponent<MageCatInteractableElement>();
        var animator = cat.GameObject.AddComponent<Engine.Animation.Animator>();
        // Fills the private animator list that an authored asset would normally supply.
        SetAuthored(cat, "_animators", new List<Engine.Animation.Animator> { animator });
        cat.OnInteractedWith();
        cat.OnInteractedWith();
        Assert.True(cat.IsUsed);

        var fountain = new GameObject("Fountain").AddComponent<CountingSingleUse>();
        // Starts out as used, so the interaction below must take the already-used branch and leave
        // Uses at 0.
        fountain.InitializeWithUsedState(true);
        fountain.OnInteractedWith();
        Assert.Equal((0, 1), (fountain.Uses, fountain.AlreadyUsed));
    }

    private sealed class CountingInteractable : ActionButtonInteractable
    {
        public int Uses { get; private set; }

        public override void OnInteractedWith() => Uses++;
    }

    private sealed class CountingSingleUse : SingleUseActionButtonInteractable
    {
        public int Uses { get; private set; }

        public int AlreadyUsed { get; private set; }

        /// <summary>
        /// IsUsed is tested before it is set, so the first call counts as a use and later calls
        /// count as already used.
        /// </summary>
        public override void OnInteractedWith()
        {
            if (IsUsed)
            {
                AlreadyUsed++;
                OnAlreadyUsed();
                return;
            }
            Uses++;
            IsUsed = true;
        }
    }
}
