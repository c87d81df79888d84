/*
 * Moves a projectile for its lifetime along a direction kept apart from its sprite's rotation.
 * Behaviour takes the starting direction once, then each frame works out a turn, applies it to the
 * direction and moves. The turn depends on the angle already reached against that start. When the
 * time is up it may start the effects without a target, and then it finishes.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>Flies along a line that may turn steadily or sway from side to side.</summary>
public sealed class StraightProjectileBehaviour : ProjectileBehaviour
{
    public enum InitialDirectionType
    {
        AwayFromSpawnReferential = 0,
        OwnRotation = 1,
    }

    public enum AngularMovementType
    {
        None = 0,
        ConstantAngularMovement = 1,
        OscillateAngularMovement = 2,
    }

    [Authored] private InitialDirectionType _initialDirection = InitialDirectionType.AwayFromSpawnReferential;
    [Authored] private AngularMovementType _angularMovementType = AngularMovementType.None;
    [Authored] private float _angularSpeed = 0;
    [Authored] private bool _rotateSprite = true;
    [Authored] private bool _stopRotationAfterAngle = false;
    [Authored] private float _maxRotationAmount = 0;
    [Authored] private float _angularMovementAmplitude = 45;
    [Authored] private bool _applyEffectsOnLifetimeEnd = false;

    protected override IEnumerator Behaviour()
    {
        var initial = _initialDirection switch
        {
            InitialDirectionType.AwayFromSpawnReferential => Normalized(Transform.Position - SpawnReferential),
            InitialDirectionType.OwnRotation => Forward,
            _ => throw new ArgumentOutOfRangeException(nameof(_initialDirection), _initialDirection, null),
        };
        var current = initial;
        var sense = 1f;
        for (var clock = 0f; clock < Lifetime; clock += Time.DeltaTime)
        {
            var angle = 0f;
            switch (_angularMovementType)
            {
                case AngularMovementType.None:
                    break;
                case AngularMovementType.ConstantAngularMovement:
                    // The angle is tested before the turn, so the last step may pass the limit:
                    // with a limit of 90 and steps of 20, it goes from 80 to 100 and then holds.
                    var turned = MathF.Abs(MiscMath.AngleWithVector(current, initial));
                    angle = _stopRotationAfterAngle && turned >= _maxRotationAmount ? 0 : _angularSpeed * Time.DeltaTime;
                    break;
                case AngularMovementType.OscillateAngularMovement:
                    // The sense flips only once the amplitude has been passed: with 45 and steps
                    // of 10, the direction reaches 50, comes back to 40 and swings to the other
                    // side.
                    if (MathF.Abs(MiscMath.AngleWithVector(current, initial)) > _angularMovementAmplitude)
                        sense = -sense;
                    angle = sense * _angularSpeed * Time.DeltaTime;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(_angularMovementType), _angularMovementType, null);
            }
            current = MiscMath.Rotate(current, angle);
            // The path follows current, so leaving the rotation alone does not change the flight.
            if (_rotateSprite)
                Transform.Rotation += angle;
            Transform.Position += current * (Time.DeltaTime * Speed);
            yield return null;
        }
        if (_applyEffectsOnLifetimeEnd)
            BeginEffectsSequence(null);
        FinishBehaviour();
    }

    /// <summary>
    /// A projectile spawned on its referential has no direction: zero keeps it in place, where
    /// normalizing a zero vector would give NaN.
    /// </summary>
    private static Vector2 Normalized(Vector2 v) => v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;
}
