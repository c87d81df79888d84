/*
 * Plays one autopiloted fight and watches it frame by frame for short-lived feedback: slowed time,
 * camera shake, affix particles and death bursts. The loop ends once all four have been seen or 30
 * seconds have passed, and the assertions afterwards say which one is missing. The camera's
 * confinement is checked on each frame along the way.
 */
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

public sealed class ArenaFeedbackTests : ArenaFixture
{
    [Fact]
    public void Hits_freeze_and_shake_the_confined_camera_the_starting_affix_strikes_and_the_dead_burst_in_their_school()
    {
        Build([new ArenaWave(("MeleeEnemyArchetype", School.Combustion, 2))]);
        var cameras = Managers.Cameras!;
        var camera = cameras.PixelPerfectCamera!;
        var box = cameras.VirtualCamera!.ConfiningBox!.Value;
        // The later affix checks rest on this: the affix must sit in the first slot of the
        // sequence's first entry.
        Assert.Equal(ArenaScene.StartingAffixAddress, PlayerEntity.Sequence!.Sequence[0].AffixSlots[0]!.Affix.Id);
        var slowest = 1f;
        var shook = false;
        var affixParticles = 0;
        var deathBursts = 0;
        for (var frame = 0; frame < 60 * 30 && !(slowest < 1 && shook && affixParticles > 0 && deathBursts > 0); frame++)
        {
            // One frame at a time, since a freeze or a particle could begin and end within a
            // longer step.
            Host.RunFrames(1);
            slowest = MathF.Min(slowest, Time.TimeScale);
            shook |= cameras.CurrentShakeType != ScreenShakeType.None && cameras.VirtualCamera.AmplitudeGain > 0;
            foreach (var particle in GameObject.FindObjectsOfType<FxParticle>())
            {
                var clip = particle.GetComponent<Engine.Animation.Animator>()!.CurrentClip?.Name;
                // Counts sightings, not particles: one that shows for three frames adds three.
                // Only whether the total is above zero matters.
                affixParticles += clip == "AffixProcCosmos" ? 1 : 0;
                deathBursts += clip == "DeathBurstCombustion" ? 1 : 0;
            }
            var half = CameraRig.HalfExtents(camera);
            // The position without shake, as shaking may move the view. With a box from 0 to 20
            // and a half width of 5, the centre must stay between 5 and 15.
            var centre = cameras.VirtualCamera.UnshakenPosition;
            Assert.InRange(centre.X, box.X + half.X - 1e-3f, box.X + box.Width - half.X + 1e-3f);
            Assert.InRange(centre.Y, box.Y + half.Y - 1e-3f, box.Y + box.Height - half.Y + 1e-3f);
        }

        Assert.True(slowest < 1, "no hit froze the game");
        Assert.True(shook, "no hit shook the camera");
        Assert.True(affixParticles > 0, "the starting affix never showed on a hit");
        Assert.True(deathBursts > 0, $"no enemy burst in its school's colours as it died (killed {Arena.EnemiesKilled})");
        Assert.True(Run().RunStats!.GetFloorAffixDamagePercentage() > 0, "the starting affix dealt no damage");
    }

    private static RunManager Run() => Managers.Run!;
}
