namespace Tovarin.Game.Progression;

/// <summary>The exploration progression: what its purchased upgrades give the runs.</summary>
public sealed class ExplorationProgressionController
{
    public const int DefaultReviveHealingAmount = 25;

    /// <summary>The revive-healing percentages of the purchased upgrades that set one.</summary>
    public List<int> PurchasedReviveHealingAmounts { get; } = new();

    /// <summary>The revive's healing percentage: the largest purchased one, 25 when none is purchased.</summary>
    public int GetReviveHealingAmount()
    {
        var best = DefaultReviveHealingAmount;
        var any = false;
        foreach (var amount in PurchasedReviveHealingAmounts)
            if (!any || amount > best)
            {
                best = amount;
                any = true;
            }
        return best;
    }

    /// <summary>Whether exit doors reveal treasure rooms; false with nothing purchased.</summary>
    public bool CanSeeTreasureRooms() => false;

    /// <summary>The treasure-room amounts of the purchased upgrades that set one.</summary>
    public List<int> PurchasedTreasureRoomAmounts { get; } = new();

    /// <summary>How many treasure rooms a run may plan: the largest purchased amount, 0 with nothing purchased.</summary>
    public int GetTreasureRoomsAmount() => PurchasedTreasureRoomAmounts.Count == 0 ? 0 : PurchasedTreasureRoomAmounts.Max();

    public const int DefaultMaxHealthIncreaseAmount = 10;
    public const int DefaultPotionHealingAmount = 20;

    /// <summary>Values of the purchased upgrades of the room-reward kinds; each query takes the largest, or its default.</summary>
    public List<int> PurchasedFountainHealAmounts { get; } = new();

    public List<int> PurchasedMaxHealthIncreaseAmounts { get; } = new();

    public List<int> PurchasedPotionHealingAmounts { get; } = new();

    public List<int> PurchasedStartingSkillsAmounts { get; } = new();

    public List<int> PurchasedStartingAffixesAmounts { get; } = new();

    /// <summary>The fountain's heal in percent of base health; 0 (nothing purchased) keeps fountains locked.</summary>
    public int GetFountainHealAmount() => LargestOr(PurchasedFountainHealAmounts, 0);

    public int GetMaxHealthIncreaseAmount() => LargestOr(PurchasedMaxHealthIncreaseAmounts, DefaultMaxHealthIncreaseAmount);

    public int GetPotionHealingAmount() => LargestOr(PurchasedPotionHealingAmounts, DefaultPotionHealingAmount);

    /// <summary>How many skills the starting room offers; 0 with nothing purchased.</summary>
    public int GetStartingSkillsAmount() => LargestOr(PurchasedStartingSkillsAmounts, 0);

    public int GetStartingAffixesAmount() => LargestOr(PurchasedStartingAffixesAmounts, 0);

    private static int LargestOr(List<int> purchased, int fallback) => purchased.Count == 0 ? fallback : purchased.Max();
}
