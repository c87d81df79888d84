/*
 * Abandons a run through BackToTitleScreen and follows it to its end: the player's death, one
 * defeat marked as a reset, and no run left.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.Runs;

public sealed class RunAbandonTests : PlayerFixture
{
    [Fact]
    public void Abandoning_kills_the_player_skips_the_revive_offer_and_ends_the_run_as_a_reset()
    {
        Runtime.Scenes.Register(RunManager.HubScene, _ => { });
        // With revive unlocked an offer would be possible, so the empty UiEvents below proves that
        // it was skipped.
        Progression.Unlock(UnlockType.Revive);
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());

        Run.BackToTitleScreen();

        Assert.True(Run.RunSetup.HasRevived);
        Assert.Equal(0, PlayerFighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        // The defeat is reported only after a delay, so time has to pass first.
        Host.RunSeconds(1.6f);
        Assert.Empty(UiEvents);
        Assert.True(Assert.Single(Defeats).IsRunReset);
        Assert.Equal(1, Progression.ProgressionState.AttemptedRunsCount);
        Assert.Equal(CurrentRunState.None, Run.CurrentRunState);
    }
}
