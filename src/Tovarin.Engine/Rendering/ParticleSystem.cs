using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Emits and draws the particles of a <see cref="ParticleClip"/> (set directly or found by <see cref="ClipName"/>).
/// It simulates in game time during Update. Random draws come from <see cref="PresentationRandom"/>, or from the
/// system's own generator when <see cref="RandomSeed"/> is not 0, never from the game's generator. Particles only
/// feed drawing: a runtime that does not draw frames (or shows no presentation) emits none, and a system then only
/// keeps its cycle (<see cref="IsPlaying"/>, <see cref="IsEmitting"/>).
/// </summary>
public sealed class ParticleSystem : Renderer, IReusable
{
    private Particle[] _particles = [];
    private int _alive;
    private float _cycleTime;
    private float _emitCarry;
    private int _nextBurst;
    private XorShift128? _ownRandom;
    private Material? _glowMaterial;
    private ParticleClip? _glowClip;
    // A reused system plays at its enable, where a fresh one plays at its wake.
    private bool _playOnEnable;

    /// <summary>The clip; when null, <see cref="ClipName"/> is looked up in <see cref="ParticleClips"/> on wake.</summary>
    [Authored] public ParticleClip? Clip;

    /// <summary>The name of the clip to use when <see cref="Clip"/> is not set.</summary>
    [Authored] public string ClipName = "";

    /// <summary>Starts playing as soon as the component wakes.</summary>
    [Authored] public bool PlayOnAwake = true;

    /// <summary>0 draws from the presentation generator; another value seeds the system's own generator at each <see cref="Play"/>.</summary>
    [Authored] public int RandomSeed;

    /// <summary>True from <see cref="Play"/> until emission ended and the last particle died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are emitted.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _alive;

    /// <summary>The position of live particle <paramref name="index"/> in world units.</summary>
    public Vector2 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)_alive)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{_alive} particles are alive");
        return WorldPosition(_particles[index]);
    }

    /// <inheritdoc />
    protected override Material DefaultMaterial => _glowMaterial ?? (Clip?.Lit == true ? Material.DefaultLit : Material.DefaultUnlit);

    /// <inheritdoc />
    protected internal override int BatchImageId => Clip is null ? 0 : BuiltinImages.Of(Clip.Texture).Id;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (Clip is null && ClipName.Length > 0)
            Clip = ParticleClips.Get(ClipName);
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!_playOnEnable)
            return;
        _playOnEnable = false;
        Awake();
    }

    /// <inheritdoc />
    public void OnParked() => _playOnEnable = false;

    /// <inheritdoc />
    public void OnReused(Component original)
    {
        var o = (ParticleSystem)original;
        ResetForReuse(o);
        (Clip, ClipName, PlayOnAwake, RandomSeed) = (o.Clip, o.ClipName, o.PlayOnAwake, o.RandomSeed);
        // The particle buffer is kept: that is the point of reusing.
        _alive = 0;
        (_cycleTime, _emitCarry, _nextBurst) = (0, 0, 0);
        IsPlaying = false;
        IsEmitting = false;
        _playOnEnable = true;
    }

    /// <summary>Starts a new cycle (restarting one in progress); live particles are kept. A seeded system reseeds, so each play looks the same.</summary>
    public void Play()
    {
        var clip = Clip ?? throw new InvalidOperationException($"Particle system on {GameObject.Name} has no clip");
        if (RandomSeed != 0)
            (_ownRandom ??= new XorShift128()).Seed(RandomSeed);
        else
            _ownRandom = null;
        if (_particles.Length != clip.MaxParticles)
        {
            Array.Resize(ref _particles, clip.MaxParticles);
            _alive = Math.Min(_alive, clip.MaxParticles);
        }
        // The glow material is made once per clip, not at every play.
        if (clip.Glow <= 0)
            _glowMaterial = null;
        else if (_glowMaterial is null || _glowClip != clip)
            _glowMaterial = GlowMaterial(clip);
        _glowClip = clip;
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0;
        _emitCarry = 0;
        _nextBurst = 0;
        FireBursts(0);
    }

    /// <summary>Stops emitting; live particles finish their lives (with <paramref name="clear"/>, they vanish at once).</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
            Clear();
        if (_alive == 0)
            IsPlaying = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as room allows; none with presentation off or without drawing).</summary>
    public void Emit(int count)
    {
        var clip = Clip;
        if (clip is null)
            return;
        var runtime = EngineRuntime.Current;
        if (!runtime.ShowsPresentation || !runtime.DrawsFrames)
            return;
        if (_particles.Length != clip.MaxParticles)
            Array.Resize(ref _particles, clip.MaxParticles);
        var random = _ownRandom ?? PresentationRandom.Shared;
        var world = clip.SimulationSpace == ParticleSimulationSpace.World;
        var t = Transform;
        for (var i = 0; i < count && _alive < _particles.Length; i++)
        {
            ref var p = ref _particles[_alive++];
            p.Lifetime = random.Range(clip.Lifetime.X, clip.Lifetime.Y);
            var speed = random.Range(clip.Speed.X, clip.Speed.Y);
            p.Size = random.Range(clip.Size.X, clip.Size.Y);
            var angle = 90f + random.Range(-clip.Angle / 2, clip.Angle / 2);
            var direction = Transform.Rotate(Vector2.UnitX, angle);
            var local = clip.Shape switch
            {
                ParticleShape.Circle => Transform.Rotate(Vector2.UnitX, random.Range(0f, 360f)) * clip.Radius * MathF.Sqrt(random.Value),
                ParticleShape.CircleEdge => Transform.Rotate(Vector2.UnitX, random.Range(0f, 360f)) * clip.Radius,
                ParticleShape.Box => new Vector2(random.Range(-0.5f, 0.5f) * clip.BoxSize.X, random.Range(-0.5f, 0.5f) * clip.BoxSize.Y),
                _ => Vector2.Zero,
            };
            // Circle shapes throw outward from the centre when they spread all around.
            if (clip.Shape is ParticleShape.Circle or ParticleShape.CircleEdge && clip.Angle >= 360 && local != Vector2.Zero)
                direction = Vector2.Normalize(local);
            p.Position = world ? t.TransformPoint(local) : local;
            p.Velocity = (world ? t.TransformDirection(direction) : direction) * speed;
            p.Age = 0;
        }
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Core.Time.DeltaTime);

    /// <summary>Advances emission and particles by <paramref name="deltaTime"/> seconds (Update calls it with the frame's game time).</summary>
    public void Simulate(float deltaTime)
    {
        var clip = Clip;
        if (clip is null || !IsPlaying || deltaTime <= 0)
            return;
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += clip.Gravity * deltaTime;
            if (clip.Damping > 0)
                p.Velocity *= MathF.Max(0, 1 - clip.Damping * deltaTime);
            p.Position += p.Velocity * deltaTime;
            i++;
        }
        if (IsEmitting)
        {
            var end = _cycleTime + deltaTime;
            _emitCarry += clip.RateOverTime * Math.Min(deltaTime, clip.Duration - _cycleTime);
            // A little slack keeps float sums such as 30 × (20 / 60) from falling one particle short.
            var whole = (int)(_emitCarry + 1e-4f);
            _emitCarry = Math.Max(0, _emitCarry - whole);
            Emit(whole);
            FireBursts(Math.Min(end, clip.Duration));
            _cycleTime = end;
            if (_cycleTime >= clip.Duration)
            {
                if (clip.Looping)
                {
                    _cycleTime -= clip.Duration;
                    _nextBurst = 0;
                    FireBursts(_cycleTime);
                }
                else
                    IsEmitting = false;
            }
        }
        if (!IsEmitting && _alive == 0)
            IsPlaying = false;
    }

    private void FireBursts(float upTo)
    {
        var bursts = Clip!.Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= upTo)
            Emit(bursts[_nextBurst++].Count);
    }

    /// <inheritdoc />
    public override void Render(DrawList list)
    {
        var clip = Clip;
        if (clip is null || _alive == 0)
            return;
        var view = View;
        var image = BuiltinImages.Of(clip.Texture);
        var source = new Rect(0, 0, image.Width, image.Height);
        var material = EffectiveMaterial;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * clip.SizeAt(life);
            var color = clip.ColorAt(life);
            var position = WorldPosition(p);
            if (size <= 0 || color.A <= 0 || !view.CanSee(position, size))
                continue;
            var px = new Vector2(size * view.PixelsPerUnit);
            list.Quad(image, source, view.WorldToScreen(position), px, px / 2, 0, color, material);
        }
    }

    private Vector2 WorldPosition(in Particle p) =>
        Clip!.SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    private static Material GlowMaterial(ParticleClip clip)
    {
        var m = new Material(clip.Name + " glow", clip.Lit);
        m.SetFloat(MaterialProperties.Glow, clip.Glow);
        return m;
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
