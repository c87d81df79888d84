using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>An item rarity with its rank; <see cref="None"/> ranks above <see cref="Legendary"/>.</summary>
public sealed class Rarity : AdvancedEnum<RarityBaseEnum, Rarity>, IComparable
{
    public static readonly Rarity Common = new(RarityBaseEnum.Common, 0);
    public static readonly Rarity Rare = new(RarityBaseEnum.Rare, 1);
    public static readonly Rarity Epic = new(RarityBaseEnum.Epic, 2);
    public static readonly Rarity Legendary = new(RarityBaseEnum.Legendary, 3);
    public static readonly Rarity None = new(RarityBaseEnum.None, 4);

    private Rarity(RarityBaseEnum value, int order) : base(value) => Order = order;

    public int Order { get; }

    /// <summary>The address of the rarity's item background sprite.</summary>
    public string BackgroundAddress => $"ItemBackground{this}";

    /// <summary>The address of the rarity's banner sprite.</summary>
    public string BannerAddress => $"ItemBanner{this}";

    /// <summary>The rarity's item background, loaded and waited for.</summary>
    public Sprite? Background => SpriteAssets.Get(BackgroundAddress);

    /// <summary>The rarity's item banner, loaded and waited for.</summary>
    public Sprite? Banner => SpriteAssets.Get(BannerAddress);

    public int CompareTo(object? other) => other switch
    {
        null => 1,
        Rarity r => Order.CompareTo(r.Order),
        _ => 0,
    };
}
