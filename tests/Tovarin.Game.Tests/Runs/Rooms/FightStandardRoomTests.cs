using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class FightStandardRoomTests : GameFixture
{
    // One archetype of weight 3 and ratio 2, variants in both area schools; two spawn points.
    private static (RunSetup, SingleRoomConfig) Room(int budget, int waveWeight, int gold)
    {
        var slime = new EnemyArchetype(EnemyType.Slime) { Weight = 3, Ratio = 2 };
        foreach (var school in (School[])[School.Combustion, School.Mist])
            slime.EnemyArchetypeVariants.Add(new EnemyArchetypeVariant { EnemyReference = new AssetReference<Template>("MeleeEnemy"), School = school });
        var config = new RunSubAreaConfig
        {
            EnemiesLevel = 2,
            AllowedEnemiesArchetypes = [new AllowedEnemyArchetype { Archetype = slime }],
            EnemiesTotalWeightPerRoom = new EnemyWeightConfig { BaseValue = budget },
            EnemiesWavesWeight = new EnemyWeightConfigWithRandomness { BaseValue = waveWeight },
            EnemiesWeightBeforeRespawn = new EnemyWeightConfigWithRandomness { BaseValue = 2 },
            GoldPerRoom = new MinMaxValue(gold, gold),
        };
        var setup = new RunSetup(new RunBlueprint
        {
            AreaBlueprints = [new RunAreaBlueprint
            {
                CommonConfig = new RunAreaCommonConfig { GoldCurrency = new InventoryItemPicker("Gold") },
                SubAreas = [new SubAreaBlueprint { Config = config }],
            }],
        });
        setup.CurrentAreaSetup.Schools = [School.Combustion, School.Mist];
        setup.CurrentSubAreaSetup.RoomSetups.Add(new RoomSetup { SelectedOption = new RoomRewardPoolEntryConfig { RoomType = RoomType.Fight } });
        var root = new GameObject("Room");
        root.SetActive(false);
        var room = root.AddComponent<SingleRoomConfig>();
        foreach (var position in (Vector2[])[new(1, 1), new(5, 5)])
            new GameObject("Spawn", root.Transform) { Transform = { LocalPosition = position } }.AddComponent<EnemySpawn>();
        root.SetActive(true);
        DeterministicRandom.Generation.Initialize(99);
        return (setup, room);
    }

    [Theory]
    // 10 of budget: two slimes in the first pass, one in the second; a wave of 6 takes two, the third is dealt to it.
    [InlineData(10, 6, 7, new[] { 3 }, new[] { 2, 2, 3 })]
    // 15 of budget: five slimes in one wave; 7 gold in min(3, 5) parts.
    [InlineData(15, 15, 7, new[] { 5 }, new[] { 2, 2, 3 })]
    // Two waves of two, the fifth slime dealt to the first; 1 gold is one part.
    [InlineData(15, 6, 1, new[] { 3, 2 }, new[] { 1 })]
    public void The_budget_is_drawn_into_waves_and_the_gold_split_over_the_enemies(int budget, int waveWeight, int gold, int[] waveSizes, int[] goldParts)
    {
        var (setup, room) = Room(budget, waveWeight, gold);
        var controller = new FightStandardRoomController();
        controller.Initialize(null!, setup, room);

        Assert.Equal(waveSizes, controller.EnemyWaves.Select(w => w.Enemies.Count));
        Assert.Equal(waveSizes.Sum(), controller.RemainingEnemiesCount);
        var enemies = controller.EnemyWaves.SelectMany(w => w.Enemies).ToList();
        Assert.Equal(goldParts, enemies.SelectMany(e => e.ItemsToLoot).Select(l => l.Amount).Order());
        Assert.All(enemies.SelectMany(e => e.ItemsToLoot), l => Assert.Equal("Gold", l.ItemId));
        Assert.All(enemies, e => Assert.Contains(e.SpawnPosition, (Vector2[])[new(1, 1), new(5, 5)]));
        Assert.All(controller.EnemyWaves, w => Assert.Equal(2, w.WeightToRespawn));
        // The area's two schools alternate in drawing order.
        Assert.Equal(enemies.Count(e => e.EnemySchool == School.Combustion), (enemies.Count + 1) / 2);
    }
}
