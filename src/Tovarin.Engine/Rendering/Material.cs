using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// How a renderer's pixels are shaded: lit by the 2D lights or not, palette swap of palette-indexed images, and named
/// float and colour properties (see <see cref="MaterialProperties"/> and <see cref="PaletteSlots"/>). A material set
/// on several renderers is shared; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material : ISharedAsset
{
    // Allowed static: ids are unique across the process, so that backends key their shader state by them.
    private static int _nextId;
    private const string InstanceSuffix = " (instance)";
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Color[] _palette = new Color[PaletteSlots.Count];
    private int _resolvedVersion = -1;
    private MaterialState _state;
    private bool _frozen;

    /// <summary>A material; lit materials are darkened by the 2D lights where the light map is dark.</summary>
    public Material(string name = "Material", bool lit = true, bool paletteSwap = false)
    {
        Name = name;
        Lit = lit;
        PaletteSwap = paletteSwap;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique to this material in the process, in creation order (draws are grouped by it).</summary>
    public int Id { get; }

    /// <summary>The colour of palette slots no property sets: magenta, so that a missing colour shows.</summary>
    public static readonly Color MissingPaletteColor = new(1, 0, 1);

    /// <summary>The material of renderers that have none: lit, no effects. It cannot be changed; change a <see cref="Clone"/>.</summary>
    public static Material DefaultLit { get; } = new Material("DefaultLit").Freeze();

    /// <summary>A shared unlit material without effects. It cannot be changed; change a <see cref="Clone"/>.</summary>
    public static Material DefaultUnlit { get; } = new Material("DefaultUnlit", lit: false).Freeze();

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>True when the 2D lights shade it; false draws it at full brightness.</summary>
    public bool Lit
    {
        get;
        set { ThrowIfFrozen(); field = value; Version++; }
    }

    /// <summary>True when images drawn with it are palette-indexed and take their colours from the palette properties.</summary>
    public bool PaletteSwap
    {
        get;
        set { ThrowIfFrozen(); field = value; Version++; }
    }

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfFrozen();
        if (_floats.TryGetValue(name, out var old) && old == value)
            return;
        _floats[name] = value;
        Version++;
    }

    /// <summary>A float property, or <paramref name="fallback"/> when unset.</summary>
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Sets a colour property (palette colours by their names).</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfFrozen();
        if (_colors.TryGetValue(name, out var old) && old == value)
            return;
        _colors[name] = value;
        Version++;
    }

    /// <summary>A colour property, or <paramref name="fallback"/> when unset.</summary>
    public Color GetColor(string name, Color fallback = default) => _colors.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>True when the float or colour property is set.</summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>
    /// The colour a palette slot is drawn in. A slot of the second school that no property sets takes the first
    /// school's colour of the same name (one-school materials draw two-school images in one palette); an unset slot
    /// of the first school is <see cref="MissingPaletteColor"/>.
    /// </summary>
    public Color ResolvePaletteSlot(int slot)
    {
        if ((uint)slot >= PaletteSlots.Count)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Palette slots go from 0 to {PaletteSlots.Count - 1}");
        return Resolve().Palette![slot];
    }

    /// <summary>A copy with the same settings and properties (a renderer's own material).</summary>
    public Material Clone()
    {
        var copy = new Material(Name + InstanceSuffix, Lit, PaletteSwap);
        foreach (var (k, v) in _floats)
            copy._floats[k] = v;
        foreach (var (k, v) in _colors)
            copy._colors[k] = v;
        return copy;
    }

    /// <summary>
    /// Makes this material a copy of <paramref name="source"/> as <see cref="Clone"/> would (its id stays): for a
    /// renderer reused by an instance pool, whose own material is refilled rather than made anew at each life.
    /// </summary>
    internal void CopyFrom(Material source)
    {
        ThrowIfFrozen();
        if (Name.Length != source.Name.Length + InstanceSuffix.Length || !Name.StartsWith(source.Name, StringComparison.Ordinal))
            Name = source.Name + InstanceSuffix;
        Lit = source.Lit;
        PaletteSwap = source.PaletteSwap;
        _floats.Clear();
        foreach (var (k, v) in source._floats)
            _floats[k] = v;
        _colors.Clear();
        foreach (var (k, v) in source._colors)
            _colors[k] = v;
        Version++;
    }

    private Material Freeze()
    {
        _frozen = true;
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (_frozen)
            throw new InvalidOperationException($"{Name} is shared by every renderer without a material; change a renderer's own copy (Renderer.Material) instead");
    }

    internal MaterialState Resolve()
    {
        if (_resolvedVersion == Version)
            return _state;
        _resolvedVersion = Version;
        for (var i = 0; i < PaletteSlots.PerSchool; i++)
            _palette[i] = MissingPaletteColor;
        Span<bool> secondSet = stackalloc bool[PaletteSlots.PerSchool];
        foreach (var (name, color) in _colors)
        {
            var slot = PaletteSlots.IndexOf(name);
            if (slot < 0)
                continue;
            _palette[slot] = color;
            if (slot >= PaletteSlots.PerSchool)
                secondSet[slot - PaletteSlots.PerSchool] = true;
        }
        for (var i = 0; i < PaletteSlots.PerSchool; i++)
            if (!secondSet[i])
                _palette[PaletteSlots.PerSchool + i] = _palette[i];
        _state = new MaterialState
        {
            Lit = Lit,
            Palette = PaletteSwap ? _palette : null,
            PaletteVersion = Version,
            OutlineAlpha = Math.Clamp(GetFloat(MaterialProperties.OutlineAlpha), 0f, 1f),
            OutlineColor = GetColor(MaterialProperties.OutlineColor, Color.White),
            HitEffectBlend = Math.Clamp(GetFloat(MaterialProperties.HitEffectBlend), 0f, 1f),
            ColorChange = Math.Clamp(GetFloat(MaterialProperties.ColorChangeLuminosity), 0f, 1f),
            ColorChangeColor = GetColor(MaterialProperties.ColorChangeColor, Color.White),
            Glow = Math.Max(0f, GetFloat(MaterialProperties.Glow)),
            GlowColor = GetColor(MaterialProperties.GlowColor, Color.Clear),
        };
        return _state;
    }

    /// <inheritdoc />
    public override string ToString() => $"Material({Name})";
}

/// <summary>A material's resolved values as the backend applies them; equal states draw in one batch.</summary>
internal struct MaterialState : IEquatable<MaterialState>
{
    public bool Lit;
    public Color[]? Palette;
    public int PaletteVersion;
    public float OutlineAlpha;
    public Color OutlineColor;
    public float HitEffectBlend;
    public float ColorChange;
    public Color ColorChangeColor;
    public float Glow;
    public Color GlowColor;

    /// <summary>True when the sprite shader changes the pixels (besides lighting).</summary>
    public readonly bool HasEffects => Palette is not null || OutlineAlpha > 0 || HitEffectBlend > 0 || ColorChange > 0;

    public readonly bool Equals(MaterialState o) =>
        Lit == o.Lit && ReferenceEquals(Palette, o.Palette) && (Palette is null || PaletteVersion == o.PaletteVersion)
        && OutlineAlpha == o.OutlineAlpha && OutlineColor == o.OutlineColor && HitEffectBlend == o.HitEffectBlend
        && ColorChange == o.ColorChange && ColorChangeColor == o.ColorChangeColor && Glow == o.Glow && GlowColor == o.GlowColor;

    public override readonly bool Equals(object? obj) => obj is MaterialState o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Lit, Palette, OutlineAlpha, HitEffectBlend, ColorChange, Glow);
}
