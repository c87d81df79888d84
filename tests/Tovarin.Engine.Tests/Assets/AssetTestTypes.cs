/*
 * Gives the asset tests components, configs and records to read JSON into, covering the member
 * shapes the loaders must handle. Templates fill the [Authored] members of the components, while
 * configs are picked by "$type" and their reward records by "type". The JSON in the tests spells
 * out these class and member names, and expected messages list enum members in order, so a rename
 * or reordering here breaks strings that the compiler does not check.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Assets;

public enum AssetTestMode
{
    /// <summary>
    /// Walk is 0 and Fly is 1. Tests read 1 as Fly and expect 2, 5 and 7 to be refused, so a third
    /// member would make 2 valid.
    /// </summary>
    Walk,
    Fly,
}

public sealed class AssetTestStats
{
    public int Health;
    public List<float> Resistances = new();
}

public sealed class AssetTestMover : Component
{
    [Authored] public float Speed;
    [Authored] public string Label = "";
    [Authored] public List<int> Steps = new();
    [Authored] public Vector2 Direction;
    [Authored] public Color Tint;
    [Authored] public AssetTestMode Mode;
    [Authored] public AssetTestMode? FallbackMode;
    [Authored] public AssetTestStats Stats = new();
    [Authored] public Transform? Target;
    [Authored] public AssetTestMover? Partner;
    [Authored] public GameObject? Spawn;
    [Authored] public List<Transform> Waypoints = new();
    [Authored] public AssetTestLootConfig? Config;
    [Authored] public AssetReference<AssetTestLootConfig>? LazyConfig;
    [Authored] public Template? Projectile;
    [Authored] public List<Template> Spawns = new();
    [Authored] public int Power { get; set; }

    public int Awakes;
    /// <summary>
    /// Public but without [Authored], so a template that sets it must be refused.
    /// </summary>
    public int NotAuthored;

    protected internal override void Awake() => Awakes++;
}

public sealed class AssetTestMarker : Component
{
    [Authored] public int Value;
}

public sealed class AssetTestLootConfig : ISharedAsset
{
    public string Name = "";
    public AssetTestMode Mode;
    public Vector2 Offset;
    public Color Tint;
    public List<AssetTestReward> Rewards = new();
    public AssetTestLootConfig? Fallback;
    public List<AssetTestLootConfig> Pool = new();
    public AssetReference<AssetTestLootConfig>? Next;
    /// <summary>
    /// Private, yet [Authored] lets content set it under its exact name, "_weight".
    /// </summary>
    [Authored] private int _weight = 0;
    [Authored] private List<AssetTestReward> _bonus = new();

    public int Weight => _weight;

    public IReadOnlyList<AssetTestReward> Bonus => _bonus;
}

public abstract class AssetTestReward
{
    public int Amount;
}

public sealed class AssetTestGoldReward : AssetTestReward
{
}

public sealed class AssetTestItemReward : AssetTestReward
{
    public string ItemId = "";
}

[Flags]
public enum AssetTestSenses
{
    None = 0,
    Sight = 1,
    Hearing = 2,
    Smell = 4,
}

/// <summary>
/// No member is 0, so a field without an initializer would start at an undefined value. The byte
/// base matters too: 258 cut to a byte is 2, which would pass for High.
/// </summary>
public enum AssetTestTier : byte
{
    Low = 1,
    High = 2,
}

public sealed class AssetTestEnumsConfig : ISharedAsset
{
    public AssetTestMode Mode;
    public AssetTestMode? Fallback;
    public AssetTestSenses Senses;
    public AssetTestTier Tier = AssetTestTier.Low;
    public Dictionary<AssetTestMode, int> ByMode = new();
    public AssetTestMode? Gait { get; set; }
    [Authored] private AssetTestTier _grade = AssetTestTier.Low;

    public AssetTestTier Grade() => _grade;
}

public class AssetTestBaseConfig : ISharedAsset
{
    public int Level = 1;

    public virtual string Label { get; set; } = "base";

    public int BaseLevel() => Level;
}

public sealed class AssetTestDerivedConfig : AssetTestBaseConfig
{
    /// <summary>
    /// Hides the int Level of the base class, so the object holds two: "level": "fly" sets this one
    /// and BaseLevel() still returns 1.
    /// </summary>
    public new AssetTestMode Level;
    public readonly int Fixed = 4;

    public override string Label { get; set; } = "derived";

    public AssetTestTier Rank { get; private set; } = AssetTestTier.Low;
}

public sealed class AssetTestShapeConfig : ISharedAsset
{
    public Vector2 At;
    public Vector2? Aim;
    public Color Tint = Color.White;
    public Color? Glow { get; set; }
}
