using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Storage;
using Tovarin.Game;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Bench;

/// <summary>
/// A heavy room, headless and drawing nothing: the arena with 40 unkillable enemies fighting the player on its
/// autopilot, 300 bolts circling through it (half the player's, half the enemies', each striking whoever it passes
/// again after half a second) and 20 burning zones that never end. Then the same bolts and zones in the empty room,
/// where they touch nobody: only the projectile and area update paths run, so their allocations show alone. Each
/// part is fought once to warm the JIT up, then measured in a new runtime from a fixed seed. Prints the median,
/// p99 and max frame and the bytes allocated per frame. Arguments: [measured frames = 1200].
/// </summary>
public static class HeavyRoomBench
{
    private const int Seed = 25;
    private const int Enemies = 40;
    private const int Projectiles = 300;
    private const int Areas = 20;
    private const float WarmUpSeconds = 10;
    private const float Immortal = 100_000_000;

    // A bolt that turns at a constant rate, so that it circles within the room for as long as the measure lasts.
    private const string BoltJson = """
        {"name": "HeavyRoomBolt", "components": [
          {"type": "Rigidbody2D", "_bodyType": "Kinematic"},
          {"type": "CircleCollider2D", "_radius": 0.28, "_isTrigger": true},
          {"type": "StraightProjectileBehaviour", "_initialDirection": "OwnRotation", "_angularMovementType": "ConstantAngularMovement",
           "_angularSpeed": 60, "CanHitSameFighterMultipleTimes": true, "_delayBeforeCanHitFighterAgain": {"_value": 0.5}},
          {"type": "TrailRenderer", "Time": 0.3, "StartWidth": 0.26, "EndWidth": 0, "StartColor": "#FFC86AD0", "EndColor": "#FF4A1A00"}
        ], "children": [
          {"name": "Sprite", "components": [{"type": "SpriteRenderer", "Sprite": {"address": "ProjectileBolt"}, "Color": "#FFB060"}]},
          {"name": "Hit", "components": [{"type": "DealDamageCombatEffect", "_damageAmount": {"_value": 1}}]}
        ]}
        """;

    // A burning zone as the shipped one looks, left to its animation to end (it has none, so it stays).
    private const string ZoneJson = """
        {"name": "HeavyRoomZone", "components": [
          {"type": "CircleCollider2D", "_radius": 0.9, "_isTrigger": true},
          {"type": "AreaOfEffectsBehaviour", "_endCondition": "AnimationEnd", "CanHitSameFighterMultipleTimes": true,
           "_delayBeforeCanHitFighterAgain": {"_value": 0.5}}
        ], "children": [
          {"name": "Ground", "components": [{"type": "SpriteRenderer", "Sprite": {"address": "AreaDisc"}, "Color": "#FF6A2AA0"}]},
          {"name": "Embers", "components": [{"type": "ParticleSystem", "Clip": {"address": "EmberPool"}}]},
          {"name": "Scorch", "components": [{"type": "DealDamageCombatEffect", "_damageAmount": {"_value": 1}}]}
        ]}
        """;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        if (frames < 1)
        {
            Console.Error.WriteLine("usage: heavy-room [frames ≥ 1]");
            return 2;
        }
        EnginePaths.ContentFolder = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The content folder was not found above the benchmark");

        Console.WriteLine($"heavy-room: seed {Seed}, {WarmUpSeconds:F0} s warm-up, {frames} measured frames");
        foreach (var fight in new[] { true, false })
        {
            // A throwaway run first, so that the measured one runs the JIT's optimised code.
            Room.Start(fight, frames)?.Measure(frames, print: false);
            var room = Room.Start(fight, frames);
            if (room is null)
                return 1;
            room.Measure(frames, print: true);
        }
        return 0;
    }

    private sealed class Room
    {
        private readonly EngineRuntime _runtime;
        private readonly HeadlessHost _host;
        private readonly ArenaController _arena;
        private readonly bool _fight;

        private Room(EngineRuntime runtime, HeadlessHost host, ArenaController arena, bool fight) =>
            (_runtime, _host, _arena, _fight) = (runtime, host, arena, fight);

        /// <summary>The arena with its enemies out (or none), then the bolts and the zones, from the seed.</summary>
        public static Room? Start(bool fight, int frames)
        {
            var runtime = GameSetup.CreateRuntime(BuildEnvironment.Load(EnginePaths.ContentFolder));
            runtime.DrawsFrames = false;
            var host = new HeadlessHost(runtime);
            GameRandom.InitState(Seed);
            PresentationRandom.Shared.Seed(Seed);
            ArenaController arena = null!;
            runtime.Scenes.Register("HeavyRoom", _ =>
            {
                GameSetup.LoadSoundsAndTexts(runtime);
                arena = ArenaScene.Build(fight ? [Wave()] : []);
            });
            runtime.Scenes.LoadScene("HeavyRoom");
            host.RunFrames(1);
            var player = arena.Player!;
            MakeImmortal(player);
            var immortal = new HashSet<FighterEntity>();
            host.BeforeFrame += _ =>
            {
                foreach (var enemy in arena.AliveEnemies)
                    if (enemy.Fighter is { } fighter && immortal.Add(fighter))
                        MakeImmortal(fighter);
            };
            if (fight && !host.RunUntil(() => arena.AliveEnemies.Count >= Enemies, 60 * 10))
            {
                Console.Error.WriteLine($"heavy-room: only {arena.AliveEnemies.Count} of {Enemies} enemies came out of their portals");
                runtime.LeaveThread();
                return null;
            }
            if (!fight)
                player.GetComponent<ArenaPlayerDriver>()!.Autopilot = false;

            var skill = new GameObject("HeavyRoomSkill").AddComponent<SkillCore>();
            var bolt = Template.Load(BoltJson, "HeavyRoomBolt.json");
            var zone = Template.Load(ZoneJson, "HeavyRoomZone.json");
            var casters = fight ? [player, .. arena.AliveEnemies.Select(e => e.Fighter!)] : new List<FighterEntity> { player };
            for (var i = 0; i < Projectiles; i++)
            {
                // Half the bolts are the player's, the others go round the enemies.
                var caster = i % 2 == 0 || casters.Count == 1 ? player : casters[1 + i / 2 % (casters.Count - 1)];
                var go = bolt.Instantiate(RandomPoint(), GameRandom.Range(0f, 360f));
                go.GetComponent<ProjectileBehaviour>()!.Initialize(caster, null, go.Transform.Position, Origin(caster, skill), GraphicsHeight.Torso,
                    100_000, 3, false, 0, false, false, null);
            }
            for (var i = 0; i < Areas; i++)
            {
                var go = zone.Instantiate(RandomPoint(), 0);
                go.GetComponent<AreaOfEffectsBehaviour>()!.Initialize(player, null, Origin(player, skill), false, null);
            }
            return new Room(runtime, host, arena, fight);
        }

        public void Measure(int frames, bool print)
        {
            _host.RunSeconds(WarmUpSeconds);
            var projectiles = GameObject.FindObjectsOfType<ProjectileBehaviour>().Count;
            var areas = GameObject.FindObjectsOfType<AreaOfEffectsBehaviour>().Count;
            var times = new double[frames];
            var gen0 = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < frames; f++)
            {
                var start = Stopwatch.GetTimestamp();
                _host.RunFrame();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            gen0 = GC.CollectionCount(0) - gen0;
            Array.Sort(times);
            if (print)
            {
                Console.WriteLine(_fight
                    ? $"  fight: {_arena.AliveEnemies.Count} enemies and the player, {projectiles} projectiles, {areas} areas; hits on the player {_arena.PlayerDamageTaken}"
                    : $"  empty room: the player alone, {projectiles} projectiles and {areas} areas touching nobody");
                Console.WriteLine($"    median frame {Stats.Percentile(times, 0.5):F3} ms, p99 {Stats.Percentile(times, 0.99):F3} ms, max {times[^1]:F3} ms");
                Console.WriteLine($"    allocated {allocated / frames:N0} B per frame; GC gen0 {gen0}");
            }
            _runtime.LeaveThread();
        }
    }

    /// <summary>One wave of 40: 60 % melee and 40 % ranged, half of each in either school.</summary>
    private static ArenaWave Wave() => new(
        ("MeleeEnemyArchetype", School.Combustion, 12), ("MeleeEnemyArchetype", School.Mist, 12),
        ("RangedEnemyArchetype", School.Combustion, 8), ("RangedEnemyArchetype", School.Mist, 8));

    /// <summary>A point of the floor at least three cells from the walls, so that a circling bolt stays inside.</summary>
    private static Vector2 RandomPoint() => new(GameRandom.Range(3f, ArenaScene.Width - 3f), GameRandom.Range(3f, ArenaScene.Height - 3f));

    private static EffectsOriginExtraData Origin(FighterEntity caster, SkillCore skill) =>
        new(new SkillContext(caster, skill, 0, SkillType.EnemySkill, false), null, caster.Attributes.GetSnapshot());

    private static void MakeImmortal(FighterEntity fighter)
    {
        fighter.Attributes.SetBaseAttribute(AttributeType.Hp, Immortal);
        fighter.Attributes.RefillGauge(AttributeType.Hp);
    }
}
