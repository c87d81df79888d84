/*
 * Gives derived movement tests fighters that move through FighterRbMovementHandler, and the ground
 * they cross. Mover assembles a fighter on an inactive object, switches it on once it is wired and
 * initializes it last. Terrain and Floor lay out boxes, Dash starts a timed movement and returns
 * the flag that reports on it, and Movement and Velocity read the fighter's handler.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>
/// Fighters with real bodies (rigid body, fighter and terrain colliders, a floor detector) on a terrain of boxes on the
/// floor, holes and walls layers.
/// </summary>
public class MovementFixture : FighterFixture
{
    /// <summary>A registered fighter driven by its rigid body, with MovementSpeed 100 (3.03 units/s) unless given.</summary>
    protected FighterEntity Mover(float x, float y, string name = "Mover", bool isPlayer = false, bool floating = false,
        params (AttributeTypeBaseEnum Kind, float Value)[] attributes)
    {
        var go = new GameObject(name);
        // Kept inactive until the colliders and authored fields are in place, so that no component
        // starts up half wired.
        go.SetActive(false);
        go.Transform.Position = new Vector2(x, y);
        // Collisions may push the fighter but must not spin it.
        go.AddComponent<Rigidbody2D>().FreezeRotation = true;
        var movement = go.AddComponent<FighterRbMovementHandler>();
        go.AddComponent<FighterAnimationsHandler>();
        go.AddComponent<FighterDirectionHandler>();
        if (isPlayer)
            go.AddComponent<PlayerEntity>();
        var fighter = go.AddComponent<FighterEntity>();
        fighter.Team = isPlayer ? FighterTeam.Player : FighterTeam.Enemy;
        fighter.AnalyticsName = name;
        SetAuthored(fighter, "_floatingTextTemplate", TextTemplate);
        fighter.FighterMovementCollider = Circle(go, "FighterCollider", AFighterMovementHandler.GroundedFighterMovementColliderLayerName, 0.35f, false);
        // Only the terrain collider changes its layer for a floating fighter; the collider above
        // keeps the grounded layer in both cases.
        fighter.TerrainMovementCollider = Circle(go, "TerrainCollider",
            floating ? AFighterMovementHandler.FloatingFighterMovementColliderLayerName : AFighterMovementHandler.GroundedTerrainMovementColliderLayerName,
            0.2f, false);
        // A small trigger at the fighter's centre that senses the ground without blocking. Its
        // ColliderBridge is what the movement handler receives as its floor detector.
        var detector = Circle(go, "FloorDetector", AFighterMovementHandler.GroundedTerrainMovementColliderLayerName, 0.05f, true);
        SetAuthored(movement, "_floorDetector", detector.GameObject.AddComponent<ColliderBridge>());
        go.SetActive(true);
        var asset = new Attributes();
        // Set before the caller's attributes, so a test can pass its own Hp and replace the 100.
        asset.FixedAttributes[AttributeTypeBaseEnum.Hp] = 100;
        foreach (var (kind, value) in attributes)
            asset.FixedAttributes[kind] = value;
        // Used for players as well: the team was set above, and this call fills in the attributes
        // after activation.
        fighter.InitializeEnemyFighter(0, asset);
        return fighter;
    }

    /// <summary>A static box of terrain: floor boxes are triggers, holes and walls are solid.</summary>
    protected static BoxCollider2D Terrain(string layer, float x, float y, float width, float height)
    {
        var go = new GameObject(layer);
        go.Layer = Layers.NameToLayer(layer);
        go.Transform.Position = new Vector2(x, y);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = layer == AFighterMovementHandler.FloorLayerName;
        return box;
    }

    /// <summary>Floor from x0 to x1 around y = 0, two units high.</summary>
    protected static void Floor(float x0, float x1) => Terrain(AFighterMovementHandler.FloorLayerName, (x0 + x1) / 2, 0, x1 - x0, 2);

    protected static AFighterMovementHandler Movement(FighterEntity fighter) => fighter.Movement!;

    /// <summary>
    /// A missing velocity reads as zero, so a test cannot tell it apart from standing still.
    /// </summary>
    protected static Vector2 Velocity(FighterEntity fighter) => fighter.Movement!.Velocity ?? Vector2.Zero;

    /// <summary>
    /// Returns as soon as the movement is started; the test has to run frames for it to play out.
    /// The handler gets the same wrapper that is returned, so the test can watch its value, which
    /// starts as false.
    /// </summary>
    protected static RefWrapper<bool> Dash(FighterEntity fighter, Vector2 direction, float speed, float duration, float rampUp = -1, float rampDown = -1,
        bool canBeInterrupted = true, bool crossGaps = false)
    {
        var done = new RefWrapper<bool>(false);
        fighter.Movement!.StartFixedMovementWithDurationLimit(direction, speed, rampUp, rampDown, duration, done, canBeInterrupted, crossGaps);
        return done;
    }

    /// <summary>
    /// Each collider gets a child object of its own because the layer belongs to the object, and
    /// the colliders need different layers.
    /// </summary>
    private static CircleCollider2D Circle(GameObject parent, string name, string layer, float radius, bool trigger)
    {
        var go = new GameObject(name);
        go.Layer = Layers.NameToLayer(layer);
        // With false the local position stays at zero, so the circle is centred on the fighter and
        // not left at the world origin.
        go.Transform.SetParent(parent.Transform, false);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }
}
