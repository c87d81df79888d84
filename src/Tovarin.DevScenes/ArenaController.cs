using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// The arena's fight room: spawns its waves one after another through the fighters manager, each enemy with a
/// portal and some currency, until every wave is dead or the player is.
/// </summary>
public sealed class ArenaController : Component
{
    /// <summary>The arena's fight room as the fighters registry sees it: the enemies it spawned that are still alive.</summary>
    public sealed class ArenaFightRoom : AFightRoomController;

    private const float MinimumSpawnDistanceFromPlayer = 5;
    private const float CorpseDelay = 0.6f;
    private const int CurrencyPerEnemy = 5;

    private int _pendingSpawns;
    private bool _toldReady;

    public ArenaFightRoom Room { get; } = new();

    public List<EnemyEntity> AliveEnemies => Room.AliveEnemies;

    public List<ArenaWave> Waves { get; set; } = new();

    public FighterEntity? Player { get; set; }

    /// <summary>The wave being fought, −1 before the first.</summary>
    public int CurrentWave { get; private set; } = -1;

    public bool IsOver { get; private set; }

    public bool PlayerWon { get; private set; }

    public int EnemiesSpawned { get; private set; }

    public int EnemiesKilled { get; private set; }

    public int PlayerDamageTaken { get; private set; }

    public int PlayerAttacksLanded { get; private set; }

    protected override void Start()
    {
        if (Player is not null)
            Player.OnDamageReceived += (_, _, _, _, amount) => PlayerDamageTaken += amount;
        Preload();
        NextWave();
    }

    /// <summary>
    /// Loads every wave's enemy templates now, in the scene's loading frame: loaded at their first spawn, they would
    /// stall the fight for a frame long enough to drop physics steps.
    /// </summary>
    private void Preload()
    {
        var catalog = AssetCatalog.Current;
        foreach (var wave in Waves)
            foreach (var (address, school, _) in wave.Groups)
                catalog.LoadAsset<EnemyArchetype>(address).GetSchoolVariant(school)?.EnemyReference?.Load();
    }

    protected override void Update()
    {
        // Start-up is timed to this line: the first frame after the arena's loading frame, which takes input.
        if (!_toldReady && !EngineRuntime.Current.IsLoadingFrame)
        {
            _toldReady = true;
            Log.Info("Arena ready");
        }
        if (IsOver)
            return;
        if (Player is null || Player.IsDead || Player.Attributes.GetCurrentAmount(AttributeType.Hp) <= 0)
        {
            End(false);
            return;
        }
        if (_pendingSpawns == 0 && AliveEnemies.Count == 0)
            NextWave();
    }

    /// <summary>Spawns one enemy of the archetype's school variant at a free spot away from the player.</summary>
    public void Spawn(EnemyArchetype archetype, School school, Vector2 position, bool hasSpawnAnimation = true)
    {
        var variant = archetype.GetSchoolVariant(school)
            ?? throw new InvalidOperationException($"The archetype {archetype.Type} has no {school} variant");
        var configuration = new EnemyConfiguration(variant.EnemyReference!, archetype, school, 1, position);
        configuration.ItemsToLoot.Add((ArenaScene.CurrencyId, CurrencyPerEnemy));
        _pendingSpawns++;
        EnemiesSpawned++;
        var fighters = Managers.Fighters.OrNull() ?? throw new InvalidOperationException("The arena has no fighters manager");
        fighters.SpawnEnemy(configuration, Room, hasSpawnAnimation, true, Spawned);
    }

    private void Spawned(EnemyEntity enemy)
    {
        _pendingSpawns--;
        var fighter = enemy.Fighter!;
        fighter.OnDamageReceived += (caster, _, _, _, _) =>
        {
            if (caster == Player)
                PlayerAttacksLanded++;
        };
        // Summons join the room too, through their summoner's spawns.
        fighter.OnDeath += () =>
        {
            EnemiesKilled++;
            if (enemy.Fsm is { } machine)
                machine.Enabled = false;
            StartRoutine(RemoveCorpse(enemy.GameObject));
        };
    }

    private void NextWave()
    {
        if (CurrentWave + 1 >= Waves.Count)
        {
            End(true);
            return;
        }
        CurrentWave++;
        var catalog = AssetCatalog.Current;
        foreach (var (address, school, count) in Waves[CurrentWave].Groups)
        {
            var archetype = catalog.LoadAsset<EnemyArchetype>(address);
            for (var i = 0; i < count; i++)
                Spawn(archetype, school, SpawnPosition());
        }
    }

    private Vector2 SpawnPosition()
    {
        var player = Player?.Position ?? Vector2.Zero;
        var position = Vector2.Zero;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            position = new Vector2(GameRandom.Range(1.5f, ArenaScene.Width - 1.5f), GameRandom.Range(1.5f, ArenaScene.Height - 1.5f));
            if (Vector2.Distance(position, player) >= MinimumSpawnDistanceFromPlayer)
                break;
        }
        return position;
    }

    private void End(bool playerWon)
    {
        IsOver = true;
        PlayerWon = playerWon;
        // Nobody is left to fight: the survivors stop and walk home.
        foreach (var enemy in AliveEnemies)
            enemy.SetAggro(false);
    }

    private static IEnumerator RemoveCorpse(GameObject corpse)
    {
        yield return new WaitForSeconds(CorpseDelay);
        Destroy(corpse);
    }
}
