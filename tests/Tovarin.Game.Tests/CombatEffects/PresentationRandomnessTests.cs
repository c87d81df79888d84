/*
 * Snapshots the states of the game generator and the presentation generator, shows a flickering
 * sprite and a burst of 50 particles for 30 frames, then compares both. A visual effect that drew
 * from GameRandom would change the first state and fail the test.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.CombatEffects;

/// <summary>Presentation draws from its own generator: showing it or not never changes what the game draws next.</summary>
public class PresentationRandomnessTests : FighterFixture
{
    [Fact]
    public void A_flicker_with_a_random_first_sprite_and_a_burst_of_particles_leave_the_game_generator_alone()
    {
        GameRandom.InitState(5);
        var before = GameRandom.State;
        var presentation = PresentationRandom.Shared.State;

        var go = new GameObject("Flicker");
        go.SetActive(false);
        go.AddComponent<SpriteRenderer>();
        var animated = go.AddComponent<AnimatedRenderer>();
        SetAuthored(animated, "_textureList", Enumerable.Range(0, 8).Select(i => new Sprite(new ImageData(2, 2), name: $"S{i}")).ToList());
        SetAuthored(animated, "_randomizeFirstTexture", true);
        go.SetActive(true);
        var particles = new GameObject("Burst").AddComponent<ParticleSystem>();
        particles.Emit(50);
        Host.RunFrames(30);

        Assert.Equal(before, GameRandom.State);
        // Proves that something random was really drawn; without it, the check above would also
        // pass if neither effect used randomness.
        Assert.NotEqual(presentation, PresentationRandom.Shared.State);
    }
}
