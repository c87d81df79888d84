/*
 * Loads the shipped fighter content from the content folder and checks that its controllers,
 * clips, sprites and skill callbacks match the names and timings the game relies on. Each test
 * gets a new catalog, published through the static AssetCatalog.Current, and an emptied sprite
 * cache; Dispose undoes both. Some tests only inspect loaded assets, while others instantiate a
 * weapon or a fighter and run frames before they look at the animator states and the sprites on
 * the renderers.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>The shipped fighter template with its procedural sprites, controllers and clips.</summary>
public class ShowcaseFighterTests : MovementFixture, IDisposable
{
    /// <summary>
    /// Also published as AssetCatalog.Current, so assets the tests load directly and assets looked
    /// up through the static catalog come from the same instance.
    /// </summary>
    private readonly AssetCatalog _catalog;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this and Dispose bracket each one.
    /// Clearing SpriteAssets keeps sprites cached under an earlier catalog from being reused.
    /// </summary>
    public ShowcaseFighterTests()
    {
        _catalog = new AssetCatalog(ContentFolder);
        AssetCatalog.Current = _catalog;
        SpriteAssets.Clear();
    }

    public void Dispose()
    {
        SpriteAssets.Clear();
        AssetCatalog.Current = null!;
    }

    /// <summary>
    /// Initializes the instance as an enemy with 100 Hp before handing it out, so callers get a
    /// fighter that is ready to run frames.
    /// </summary>
    private FighterEntity Spawn(Vector2 position)
    {
        var fighter = _catalog.LoadAsset<Template>("ShowcaseFighter").Instantiate(position, 0).GetComponent<FighterEntity>()!;
        fighter.InitializeEnemyFighter(0, new Attributes { FixedAttributes = { [AttributeTypeBaseEnum.Hp] = 100 } });
        return fighter;
    }

    /// <summary>
    /// States are looked up by name at run time, so a renamed state would otherwise be noticed only
    /// while playing. Index 0 counts as found, hence the comparison with &gt;= 0.
    /// </summary>
    [Theory]
    [InlineData("FighterBodyAnimator", "Idle")]
    [InlineData("FighterBodyAnimator", "Walk")]
    [InlineData("FighterBodyAnimator", "Sprint")]
    [InlineData("FighterBodyAnimator", "TakeWeapon")]
    [InlineData("FighterBodyAnimator", "Interact")]
    [InlineData("FighterBodyAnimator", "Float")]
    [InlineData("FighterBodyAnimator", "RoomEnd")]
    [InlineData("FighterBodyAnimator", "Revive")]
    [InlineData("FighterBodyAnimator", "Death")]
    [InlineData("FighterBodyAnimator", "DeathPortal")]
    [InlineData("FighterWeaponAnimator", "Death")]
    [InlineData("FighterWeaponAnimator", "Hidden")]
    public void The_shipped_controllers_have_the_states_the_game_plays(string controller, string state) =>
        Assert.True(_catalog.LoadAsset<AnimatorController>(controller).StateIndex(state) >= 0);

    [Theory]
    [InlineData("FighterSlash", new[] { "OnStopTrackingTarget", "OnStartBehaviour", "OnStartBehaviour", "OnAnimationEnded" })]
    [InlineData("FighterCast", new[] { "OnStopTrackingTarget", "OnStartAllBehaviours", "OnAnimationEnded" })]
    public void The_skill_clips_carry_the_skill_events_in_order(string clip, string[] events)
    {
        string[] skillEvents = ["OnStopTrackingTarget", "OnStartBehaviour", "OnStartAllBehaviours", "OnAnimationEnded"];
        // Events other than the four skill events are dropped first, so a clip may carry more of
        // them. The order and the repeats of the four are still compared, as with the two
        // OnStartBehaviour calls of the slash.
        var found = _catalog.LoadAsset<AnimationClip>(clip).Events.Select(e => e.MethodName).Where(skillEvents.Contains);
        Assert.Equal(events, found);
    }

    [Theory]
    [InlineData("SwordWeapon", "FighterWeapon")]
    [InlineData("BowWeapon", "FighterBow")]
    public void A_class_weapon_keeps_its_own_image_through_every_weapon_clip(string weapon, string image)
    {
        var animator = _catalog.LoadAsset<Template>(weapon).Instantiate().GetComponent<Animator>()!;
        var blade = animator.Transform.Find("Blade")!.GameObject.GetComponent<SpriteRenderer>()!;
        foreach (var state in animator.Controller!.States)
        {
            animator.Play(state.Name);
            // Frames have to run after Play before the clip's effect on the blade can be read from
            // its renderer.
            Host.RunFrames(2);
            // The state name is put in both tuples so that a failure tells which clip showed the
            // wrong image.
            Assert.Equal((state.Name, image), (state.Name, blade.Sprite?.Name));
        }
    }

    [Fact]
    public void The_fighter_is_drawn_from_its_procedural_sprites_and_walks_and_sprints_by_its_parameters()
    {
        Floor(-10, 10);
        var fighter = Spawn(Vector2.Zero);
        Host.RunFrames(2);
        Assert.Equal("FighterBody", fighter.Sprite!.Sprite?.Name);
        Assert.Equal("FighterWeapon", fighter.WeaponSprite!.Sprite?.Name);
        Assert.Equal("RoundShadow", fighter.Shadow!.Sprite?.Name);
        Assert.True(fighter.Sprite.Sprite!.Image.IsPaletteIndexed);
        var body = fighter.Animations!.FighterAnimator!;
        var weapon = fighter.Animations.WeaponAnimator!;

        // The stick keeps feeding a direction while frames run, so the walk comes from movement
        // and not from playing the state by name.
        fighter.GameObject.AddComponent<Stick>().Direction = Vector2.UnitX;
        Host.RunFrames(10);
        Assert.Equal("Walk", body.CurrentState.Name);
        // Movement and animation hold their own sprint state, so both are set here. Later only the
        // animation side is switched, and IsSprinting stays true.
        fighter.Movement!.IsSprinting = true;
        fighter.Animations.SetSprintState(true);
        Host.RunFrames(10);
        Assert.Equal("Sprint", body.CurrentState.Name);
        Assert.Equal("Hidden", weapon.CurrentState.Name);
        Assert.False(fighter.WeaponSprite.GameObject.ActiveSelf);
        // Sprinting leaves afterimages in the fighter's current frame, which fade and go.
        var trails = Trails();
        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(trails);
        Assert.All(trails, t => Assert.Equal("FighterBody", t.Sprite?.Name));
        fighter.GetComponent<Stick>()!.Direction = Vector2.Zero;
        fighter.Animations.SetSprintState(false);
        // Half a second without sprinting is long enough for the last afterimage to fade. Trails()
        // skips inactive objects, so an empty result means faded, not destroyed.
        Host.RunSeconds(0.5f);
        Assert.Empty(Trails());
        Assert.Equal("Idle", body.CurrentState.Name);

        // The next sprint's afterimages are the faded ones again, fading from the start as new ones.
        var made = Trails(includeInactive: true);
        fighter.GetComponent<Stick>()!.Direction = -Vector2.UnitX;
        fighter.Animations.SetSprintState(true);
        Host.RunFrames(5);
        var again = Trails();
        Assert.NotEmpty(again);
        // The same renderers in the same number, inactive ones counted, show that the second
        // sprint created no new objects.
        Assert.Equal(made, Trails(includeInactive: true));
        Assert.All(again, t => Assert.Equal("FighterBody", t.Sprite?.Name));
        // A reused afterimage that kept its old, faded alpha would be close to 0, so the 0.3 bound
        // shows that the color was reset.
        Assert.All(again, t => Assert.True(t.Color.A > 0.3f, $"an afterimage starts faded: {t.Color}"));

        // Finds afterimages by the start of their object name. With includeInactive it also lists
        // the faded ones waiting to be used again.
        static List<SpriteRenderer> Trails(bool includeInactive = false) =>
            GameObject.FindObjectsOfType<SpriteRenderer>(includeInactive).Where(r => r.GameObject.Name.StartsWith("FighterTrail")).ToList();
    }

    [Fact]
    public void A_skill_animation_calls_the_skill_back_at_its_frames_and_ends_in_idle()
    {
        var fighter = Spawn(Vector2.Zero);
        Host.RunFrames(2);
        var animations = fighter.Animations!;
        var calls = new List<string>();
        // The handlers are added after this call but before any frame runs, so events raised by
        // the clip's frames still reach them.
        animations.PlayAnimation("Slash", "Slash", true);
        animations.OnStopTrackingTargetCallback += () => calls.Add("stop tracking");
        animations.OnStartBehaviourCallback += i => calls.Add("behaviour " + i);
        animations.OnAnimationEndedCallback += () => calls.Add("ended");
        // Runs past the end of the clip, so the list must hold the two behaviour indices in order
        // and one end call, and both animators must be back in Idle.
        Host.RunSeconds(0.7f);
        Assert.Equal(["stop tracking", "behaviour 0", "behaviour 1", "ended"], calls);
        Assert.Equal("Idle", animations.FighterAnimator!.CurrentState.Name);
        Assert.Equal("Idle", animations.WeaponAnimator!.CurrentState.Name);
    }
}
