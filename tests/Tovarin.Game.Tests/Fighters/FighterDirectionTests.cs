/*
 * Checks how a fighter's direction handler turns a facing vector into a quarter and a weapon
 * rotation. Each test takes a fighter from Armed, which hangs an empty weapon container under a
 * fighter of the movement fixture, then drives Direction and reads back the facing, its quarter
 * and the container's rotation. A turn asked for as instant shows on the weapon straight after the
 * call, while the other kind needs a frame run on Host first.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Fighters;

public class FighterDirectionTests : MovementFixture
{
    private FighterEntity Armed()
    {
        var fighter = Mover(0, 0);
        var container = new GameObject("WeaponContainer");
        container.Transform.SetParent(fighter.Transform, false);
        fighter.WeaponContainer = container.Transform;
        return fighter;
    }

    /// <summary>
    /// The expected angle is the angle of the facing plus 90, because the weapon points down at
    /// rotation 0. For (3, -1) the facing lies at -18.435 degrees, which gives 71.565; for (1, 1)
    /// it is 45 + 90 = 135.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, FighterDirectionType.Down, 0f)]
    [InlineData(1f, 0f, FighterDirectionType.Right, 90f)]
    [InlineData(0f, 1f, FighterDirectionType.Up, -180f)]
    [InlineData(-1f, 0f, FighterDirectionType.Left, -90f)]
    // Equal axes: the vertical one wins.
    [InlineData(1f, 1f, FighterDirectionType.Up, 135f)]
    [InlineData(3f, -1f, FighterDirectionType.Right, 71.565f)]
    public void The_facing_gives_its_quarter_and_turns_a_weapon_drawn_pointing_down(float x, float y, FighterDirectionType type, float weaponAngle)
    {
        var fighter = Armed();
        // The factor of 3 makes the input longer than a unit vector, so the length check below
        // shows that the handler normalises it.
        fighter.Direction!.LookInDirection(new Vector2(x, y) * 3, true);
        Assert.Equal(1, fighter.Direction.CurrentDirection.Length(), 4);
        Assert.Equal(type, fighter.Direction.CurrentDirectionType);
        // Folds the rotation into the range from -180 up to, but not including, 180, which is why
        // Up expects -180: (180 + 180) modulo 360 is 0, less 180 is -180.
        Assert.Equal(weaponAngle, MiscMath.TrueModulo(fighter.WeaponContainer!.Rotation + 180, 360) - 180, 2);
        // The weapon, drawn pointing down, now points along the facing.
        var tip = fighter.WeaponContainer.TransformDirection(-Vector2.UnitY);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).X, tip.X, 3);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).Y, tip.Y, 3);
    }

    [Fact]
    public void A_zero_facing_keeps_the_last_quarter_and_stops_turning_the_weapon()
    {
        var fighter = Armed();
        var direction = fighter.Direction!;
        direction.LookInDirection(FighterDirectionType.Left, true);
        Host.RunFrames(2);
        direction.LookInDirection(Vector2.Zero, true);
        Assert.Equal(Vector2.Zero, direction.CurrentDirection);
        Assert.Equal(FighterDirectionType.Left, direction.CurrentDirectionType);
        // The 10 is a marker set by hand: if the handler still turned the weapon, the two frames
        // below would overwrite it.
        fighter.WeaponContainer!.Rotation = 10;
        Host.RunFrames(2);
        Assert.Equal(10, fighter.WeaponContainer.Rotation, 3);
    }

    [Fact]
    public void Rotating_turns_the_facing_counter_clockwise()
    {
        var fighter = Armed();
        fighter.Direction!.LookInDirection(FighterDirectionType.Right, false);
        // Right is 0 degrees, so the facing goes to 100, inside the Up quarter. The weapon then
        // belongs at 100 + 90 = 190, which folds to the -170 expected after the frame.
        fighter.Direction.Rotate(100, false);
        Assert.Equal(FighterDirectionType.Up, fighter.Direction.CurrentDirectionType);
        // Not instant: the weapon follows at the end of the frame.
        Assert.Equal(0, fighter.WeaponContainer!.Rotation, 3);
        Host.RunFrame();
        Assert.Equal(-170, MiscMath.TrueModulo(fighter.WeaponContainer.Rotation + 180, 360) - 180, 2);
    }
}
