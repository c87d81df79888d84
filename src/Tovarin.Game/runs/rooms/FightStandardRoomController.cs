/*
 * Plans a fight in steps that feed one another: a weight budget that grows with the fight room
 * index buys archetypes, each purchase becomes an enemy with a school, and the enemies are packed
 * into waves by weight. What does not fit is dealt over the waves, then every enemy gets a
 * position and some get gold. The order matters, because positions and gold are given only to
 * enemies already in a wave.
 */
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// The fight room whose enemies are drawn from a weight budget, split into waves, placed on the room's spawn points
/// and given the room's gold. Planned once, when the room is generated.
/// </summary>
public sealed class FightStandardRoomController : AFightRoomController
{
    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        var config = runSetup.CurrentSubAreaConfig;
        var index = runSetup.CurrentFightRoomIndex;
        var budget = config.EnemiesTotalWeightPerRoom.BaseValue + index * config.EnemiesTotalWeightPerRoom.IncreaseByRoom;
        // An archetype with starting index 2 can appear from index 2 on. With none allowed, Min
        // throws on the next line.
        var allowed = config.AllowedEnemiesArchetypes.Where(a => a.AllowedStartingRoomIndex <= index).Select(a => a.Archetype!).ToList();
        var minWeight = allowed.Min(a => a.Weight);

        var drawn = new List<EnemyArchetype>();
        var remaining = budget;
        // Each pass buys up to Ratio copies of an archetype while they fit. With budget 7, A of
        // weight 2 and B of weight 3, both of ratio 1, the first pass leaves 2 and the second buys
        // one more A.
        while (remaining >= minWeight)
            foreach (var archetype in allowed.ShuffledByWeight(a => a.Ratio, DeterministicRandom.Generation))
                for (var copies = 0; copies < archetype.Ratio && remaining >= archetype.Weight; copies++)
                {
                    drawn.Add(archetype);
                    remaining -= archetype.Weight;
                }

        var schools = runSetup.CurrentAreaSetup.Schools;
        // Schools go round by draw order: with three schools the fourth enemy has the first one
        // again. The position stays default until the waves are final.
        var pool = drawn.Select((archetype, i) =>
        {
            var school = schools[i % schools.Count];
            var variant = archetype.GetSchoolVariant(school)
                ?? throw new InvalidOperationException($"The enemy archetype {archetype.Type} has no variant of the school {school}");
            return new EnemyConfiguration(variant.EnemyReference!, archetype, school, config.EnemiesLevel, default);
        }).ToList();

        var waveWeight = config.EnemiesWavesWeight.BaseValue;
        var waveCount = Math.Max(1, waveWeight == 0 ? 0 : budget / waveWeight);
        for (var attempt = 0; attempt < waveCount && pool.Count > 0; attempt++)
        {
            var wave = new EnemyWave { WeightToRespawn = config.EnemiesWeightBeforeRespawn.BaseValue };
            var left = waveWeight;
            // Only enemies that still fit are candidates, so a wave closes when its weight is used
            // up or everything left is too heavy.
            while (left > 0 && pool.Where(e => e.Archetype!.Weight <= left).ToList() is { Count: > 0 } fitting)
            {
                var pick = fitting.RandomElement()!;
                pool.Remove(pick);
                wave.Enemies.Add(pick);
                left -= pick.Archetype!.Weight;
            }
            if (wave.Enemies.Count > 0)
                EnemyWaves.Add(wave);
        }

        // Leftovers go into the waves actually appended (none appended: no wave to deal them to).
        pool.Shuffle(DeterministicRandom.Generation);
        if (EnemyWaves.Count > 0)
            for (var i = 0; i < pool.Count; i++)
                EnemyWaves[i % EnemyWaves.Count].Enemies.Add(pool[i]);

        foreach (var wave in EnemyWaves)
        {
            // A fresh queue per wave: with 3 points and 5 enemies, the first three stand apart and
            // a new shuffle serves the other two.
            var points = new Queue<EnemySpawn>();
            foreach (var enemy in wave.Enemies)
            {
                if (points.Count == 0)
                    foreach (var point in roomConfig.EnemySpawns.Shuffled())
                        points.Enqueue(point);
                if (points.Count == 0)
                    throw new InvalidOperationException($"The room {roomConfig.GameObject.Name} has no enemy spawn point");
                enemy.SpawnPosition = points.Dequeue().Transform.Position;
            }
        }
        // Set before the gold is assigned, which reads this count to limit its parts.
        RemainingEnemiesCount = EnemyWaves.Sum(w => w.Enemies.Count);
        AssignMerchantGoldToEnemies(runSetup);
    }

    private void AssignMerchantGoldToEnemies(RunSetup runSetup)
    {
        var gold = runSetup.CurrentSubAreaConfig.GoldPerRoom.RandomInBetween(DeterministicRandom.Generation);
        // Asks for no more parts than enemies or half the gold: 8 gold among 5 enemies asks for 4
        // parts, so one enemy carries none.
        var parts = MiscMath.Split(gold, Math.Min(gold / 2, RemainingEnemiesCount)).ToList();
        var enemies = EnemyWaves.SelectMany(w => w.Enemies).ToList();
        enemies.Shuffle(DeterministicRandom.Generation);
        var currency = runSetup.CurrentAreaCommonConfig.GoldCurrency.Id;
        for (var i = 0; i < parts.Count && i < enemies.Count; i++)
            enemies[i].ItemsToLoot.Add((currency, parts[i]));
    }
}
