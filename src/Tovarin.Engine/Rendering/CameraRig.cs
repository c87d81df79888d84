using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Drives a camera in LateUpdate: follows a <see cref="TargetGroup"/> (smoothed by <see cref="Damping"/>), keeps the
/// view inside <see cref="ConfiningBox"/>, then adds shake noise scaled by <see cref="AmplitudeGain"/> and
/// <see cref="FrequencyGain"/>, which the box also holds in. The noise's phases come from
/// <see cref="PresentationRandom"/>; it runs on real time so freeze frames do not slow it.
/// </summary>
public sealed class CameraRig : Component
{
    private const int Octaves = 3;
    private readonly float[] _phases = new float[2 * Octaves];
    private Vector2 _followed;
    private bool _hasFollowed;
    private float _noiseTime;

    /// <summary>The group followed; null leaves the position to others.</summary>
    [Authored] public TargetGroup? Follow;

    /// <summary>The camera moved; null takes the camera on this object, else the main camera.</summary>
    [Authored] public Camera? Camera;

    /// <summary>Seconds over which the camera closes most of the distance to the group (0 follows at once).</summary>
    [Authored] public float Damping;

    /// <summary>The box the view stays inside (in world units), or null for none.</summary>
    [Authored] public Rect? ConfiningBox;

    /// <summary>Noise displacement in world units at amplitude gain 1.</summary>
    [Authored] public float NoiseAmplitude = 0.1f;

    /// <summary>Noise oscillations per second at frequency gain 1.</summary>
    [Authored] public float NoiseFrequency = 12f;

    /// <summary>Multiplier of the noise amplitude (0: no shake); shakes set and lower it.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplier of the noise frequency.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>The last position before noise: the followed and confined centre.</summary>
    public Vector2 UnshakenPosition => _followed;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        for (var i = 0; i < _phases.Length; i++)
            _phases[i] = PresentationRandom.Range(0f, MathF.Tau);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var camera = Camera ?? GetComponent<Camera>() ?? Camera.Main;
        if (camera is null)
            return;
        var target = Follow is not null && !Follow.IsEmpty ? Follow.Position : _hasFollowed ? _followed : camera.Transform.Position;
        if (!_hasFollowed || Damping <= 0)
            _followed = target;
        else
            _followed = Vector2.Lerp(_followed, target, 1 - MathF.Exp(-Core.Time.DeltaTime * 3f / Damping));
        _hasFollowed = true;
        var halfExtents = HalfExtents(camera);
        if (ConfiningBox is { } box)
            _followed = Confine(_followed, halfExtents, box);
        _noiseTime += Core.Time.UnscaledDeltaTime * NoiseFrequency * FrequencyGain;
        var shaken = EngineRuntime.Current.ShowsPresentation ? _followed + NoiseOffset() : _followed;
        // A shake against the room's edge would show what lies past it.
        camera.Transform.Position = ConfiningBox is { } edges ? Confine(shaken, halfExtents, edges) : shaken;
    }

    /// <summary>Moves the camera to the group at once (after a teleport or a room change).</summary>
    public void SnapToTarget()
    {
        _hasFollowed = false;
        if (Follow is not null && !Follow.IsEmpty)
        {
            _followed = Follow.Position;
            _hasFollowed = true;
        }
    }

    /// <summary>The noise displacement now: smooth, in [−1, 1] × amplitude on each axis.</summary>
    public Vector2 NoiseOffset()
    {
        var amplitude = AmplitudeGain * NoiseAmplitude;
        if (amplitude == 0)
            return Vector2.Zero;
        float x = 0, y = 0, norm = 0;
        for (var o = 0; o < Octaves; o++)
        {
            var f = MathF.Tau * (1 + o * 1.37f);
            var w = 1f / (1 << o);
            x += w * MathF.Sin(_noiseTime * f + _phases[2 * o]);
            y += w * MathF.Sin(_noiseTime * f * 1.13f + _phases[2 * o + 1]);
            norm += w;
        }
        return new Vector2(x, y) * (amplitude / norm);
    }

    /// <summary>Half the width and height the camera shows, in world units.</summary>
    public static Vector2 HalfExtents(Camera camera)
    {
        var view = camera.View;
        return view.ScreenSize / (2 * view.PixelsPerUnit);
    }

    /// <summary>
    /// The centre nearest to <paramref name="center"/> whose view of <paramref name="halfExtents"/> lies inside
    /// <paramref name="box"/>; on an axis where the view is larger than the box, the box's centre.
    /// </summary>
    public static Vector2 Confine(Vector2 center, Vector2 halfExtents, Rect box)
    {
        var x = box.Width <= 2 * halfExtents.X ? box.X + box.Width / 2 : Math.Clamp(center.X, box.X + halfExtents.X, box.X + box.Width - halfExtents.X);
        var y = box.Height <= 2 * halfExtents.Y ? box.Y + box.Height / 2 : Math.Clamp(center.Y, box.Y + halfExtents.Y, box.Y + box.Height - halfExtents.Y);
        return new Vector2(x, y);
    }
}
