/*
 * Gives each arena test the same starting state: cleared sprites, a fixed random seed and an input
 * source that the test writes to. A test calls Build with its waves first, then reads the arena
 * through the properties here.
 */
using Tovarin.DevScenes;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;
using Tovarin.Game;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>The arena built from the shipped content, headless, with scripted input.</summary>
public class ArenaFixture : GameFixture
{
    protected ArenaFixture()
    {
        SpriteAssets.Clear();
        // Spawn spots, strafes and cooldowns are drawn: the same fight every run.
        GameRandom.InitState(16);
        Script = new ScriptedInputSource();
        Input.System.Source = Script;
    }

    protected ScriptedInputSource Script { get; }

    /// <summary>
    /// Null until Build has run, so Player, Driver and PlayerEntity must not be read before it.
    /// </summary>
    protected ArenaController Arena { get; private set; } = null!;

    protected FighterEntity Player => Arena.Player!;

    protected ArenaPlayerDriver Driver => Player.GetComponent<ArenaPlayerDriver>()!;

    protected PlayerEntity PlayerEntity => Player.GetComponent<PlayerEntity>()!;

    protected void Build(List<ArenaWave> waves)
    {
        Arena = ArenaScene.Build(waves);
        Host.RunFrames(1);
    }

    /// <summary>
    /// The current amount, which falls with damage, not the attribute's final value.
    /// </summary>
    protected static float Hp(FighterEntity fighter) => fighter.Attributes.GetCurrentAmount(AttributeType.Hp);
}
