/*
 * Checks which physics layers of the shipped collision matrix meet, using a table of layer pairs
 * and expected answers. The test turns both names of a row into layer indices, then asks the
 * matrix in both orders. A change to the layer settings that breaks a movement rule therefore
 * shows up as the failing row.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Tests.Fighters;

public class MovementLayersTests : FighterFixture
{
    [Theory]
    // Holes stop only grounded terrain colliders.
    [InlineData("Holes", "GroundedTerrainMovementCollider", true)]
    [InlineData("Holes", "FloatingTerrainMovementCollider", false)]
    [InlineData("Holes", "FloatingFighterMovementCollider", false)]
    [InlineData("Holes", "GroundedFighterMovementCollider", false)]
    // Walls stop every terrain collider, floating fighters' included.
    [InlineData("Walls", "GroundedTerrainMovementCollider", true)]
    [InlineData("Walls", "FloatingTerrainMovementCollider", true)]
    [InlineData("Walls", "FloatingFighterMovementCollider", true)]
    [InlineData("Walls", "GroundedFighterMovementCollider", false)]
    // The floor is found by the floor detectors on the terrain layers.
    [InlineData("Floor", "GroundedTerrainMovementCollider", true)]
    [InlineData("Floor", "FloatingTerrainMovementCollider", true)]
    [InlineData("Floor", "GroundedFighterMovementCollider", false)]
    // Fighters keep apart through their fighter colliders only.
    [InlineData("GroundedFighterMovementCollider", "GroundedFighterMovementCollider", true)]
    [InlineData("GroundedFighterMovementCollider", "GroundedTerrainMovementCollider", false)]
    [InlineData("GroundedFighterMovementCollider", "FloatingFighterMovementCollider", false)]
    [InlineData("GroundedTerrainMovementCollider", "GroundedTerrainMovementCollider", false)]
    [InlineData("GroundedTerrainMovementCollider", "FloatingTerrainMovementCollider", false)]
    [InlineData("FloatingFighterMovementCollider", "FloatingFighterMovementCollider", false)]
    public void The_shipped_layer_matrix_follows_the_movement_rules(string a, string b, bool collides)
    {
        int la = Layers.NameToLayer(a), lb = Layers.NameToLayer(b);
        // Both names must resolve first. Otherwise a renamed layer would look like a wrong
        // collision answer, or slip through in a row that expects false.
        Assert.True(la >= 0 && lb >= 0);
        Assert.Equal(collides, Physics.Matrix.Collides(la, lb));
        // The swapped order is asked too, so a pair set in only one half of the matrix fails.
        Assert.Equal(collides, Physics.Matrix.Collides(lb, la));
    }
}
