/*
 * Tests the loot draws and the enemy weight formulas on small hand-made configs. Loot goes from
 * slots, each with its own chance, to a pool from which one element is drawn by weight, and then
 * to an amount within that element's range. The random tests seed GameRandom first, so their
 * results are repeatable.
 */
using Tovarin.Engine.Randomness;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs;

public sealed class LootTests : GameFixture
{
    private static LootPoolConfig Pool(params (string Id, int Weight, int Min, int Max)[] elements) => new()
    {
        LootPoolElements = elements.Select(e => new LootPoolElement
        {
            InventoryItem = new InventoryItemPicker(e.Id),
            ElementProbability = e.Weight,
            MinAmount = e.Min,
            MaxAmount = e.Max,
        }).ToList(),
    };

    [Fact]
    public void A_sure_slot_always_yields_a_null_chance_slot_never_and_one_item_adds_up()
    {
        // The two Gold slots add up to 2 + 3 = 5. The dictionaries must match exactly, so even a
        // Gem entry with amount zero would fail.
        GameRandom.InitState(5);
        var config = new LootConfig
        {
            LootSlots =
            [
                new LootSlot { SlotProbability = 100, LootPool = Pool(("Gold", 100, 2, 2)) },
                new LootSlot { SlotProbability = 0, LootPool = Pool(("Gem", 100, 1, 1)) },
                new LootSlot { SlotProbability = 100, LootPool = Pool(("Gold", 100, 3, 3)) },
            ],
        };

        for (var i = 0; i < 100; i++)
            Assert.Equal(new Dictionary<string, int> { ["Gold"] = 5 }, LootUtils.ComputeLootConfigLoot(config));
    }

    [Fact]
    public void Elements_come_by_weight_and_amounts_cover_their_whole_range()
    {
        // Weights are relative: A has 100 of 400, so about 25% of the draws, and 4000 draws leave
        // room for a band of 3 points either side. Seeing 2, 3 and 4 shows that MaxAmount is
        // inclusive.
        GameRandom.InitState(11);
        var pool = Pool(("A", 100, 2, 4), ("B", 300, 1, 1));
        var counts = new Dictionary<string, int>();
        var amounts = new HashSet<int>();
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            var (id, amount) = LootUtils.ComputeLootPoolLoot(pool);
            counts[id] = counts.GetValueOrDefault(id) + 1;
            if (id == "A")
                amounts.Add(amount);
        }

        Assert.InRange(counts["A"] / (float)draws, 0.22f, 0.28f);
        Assert.Equal([2, 3, 4], amounts.Order());
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(3, 19)]
    public void A_fight_weight_grows_by_room_and_the_randomness_form_has_no_random_part(int room, int expected)
    {
        // Room 3 gives 10 + 3 * 3 = 19, and room 0 leaves the base value of 10.
        Assert.Equal(expected, new EnemyWeightConfig { BaseValue = 10, IncreaseByRoom = 3 }.GenerateWeightConfig(room));
        Assert.Equal(6, new EnemyWeightConfigWithRandomness { BaseValue = 6 }.GenerateWeightConfig());
    }
}
