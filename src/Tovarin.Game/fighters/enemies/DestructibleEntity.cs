using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>A breakable prop: hit, damaged and killed like any fighter, it drops its loot when it breaks.</summary>
public sealed class DestructibleEntity : Component
{
    [Authored] public Attributes? InitialAttributes;

    public int Id { get; set; }

    public FighterEntity? Fighter { get; private set; }

    public CurrencyLootDropHandler? CurrencyLootDropHandler { get; private set; }

    protected override void Awake()
    {
        Fighter = GetComponent<FighterEntity>();
        CurrencyLootDropHandler = GetComponent<CurrencyLootDropHandler>();
    }

    /// <summary>Called by its room once the prop has its id and its loot, at the sub-area's enemy level.</summary>
    public void InitializeDestructibleEntity()
    {
        var fighter = Fighter ?? throw new InvalidOperationException($"The prop {GameObject.Name} has no fighter body");
        var attributes = InitialAttributes ?? throw new InvalidOperationException($"The prop {GameObject.Name} has no initial attributes");
        var level = Managers.Run.OrNull()?.RunSetup?.CurrentSubAreaConfig?.EnemiesLevel ?? 0;
        fighter.InitializeEnemyFighter(level, attributes);
        if (CurrencyLootDropHandler is { } loot)
            fighter.OnDeath += loot.DropLoot;
    }
}
