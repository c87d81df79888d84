using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// The owner of the meta-progression, registered as <see cref="Managers.Progression"/>: the selected class, the
/// unlockable mechanics and the exploration progression. Loading them from the save joins here with the save.
/// </summary>
public sealed class ProgressionManager : Component
{
    private readonly List<UnlockableMechanicController> _unlockableMechanics = new();

    public ClassProgressionController? CurrentlySelectedClass { get; private set; }

    /// <summary>Item kinds of the in-run inventory that never reach the meta inventory.</summary>
    [Authored] public List<InventoryItemPicker> DiscardedLootsFromRun = new();

    public ProgressionState ProgressionState { get; set; } = new();

    public ExplorationProgressionController ExplorationProgression { get; } = new();

    public AffixesProgressionController AffixesProgression { get; set; } = new(new AffixesProgressionConfig());

    public InventoryController Inventory { get; set; } = new(null);

    protected override void Awake() => Managers.Progression = this;

    /// <summary>Makes <paramref name="newClass"/> the selected class and equips it on the player when there is one.</summary>
    public void EquipClass(ClassProgressionController newClass)
    {
        CurrentlySelectedClass = newClass;
        Managers.Player.OrNull()?.Player.OrNull()?.EquipClass(newClass);
    }

    /// <summary>Moves the run's loot, but the discarded kinds, from the in-run inventory into the meta inventory.</summary>
    public void ProcessRewards()
    {
        var inRun = Managers.Player.OrNull()?.InRunInventory;
        if (inRun is null)
            return;
        foreach (var (itemId, amount) in inRun.Items)
            if (!DiscardedLootsFromRun.Exists(discarded => discarded.Id == itemId))
                Inventory.UpdateItemAmount(itemId, amount);
    }

    public UnlockableMechanicController? GetUnlockableMechanicController(UnlockType type)
    {
        foreach (var mechanic in _unlockableMechanics)
            if (mechanic.Type == type)
                return mechanic;
        return null;
    }

    /// <summary>Sets a mechanic's unlock flag, creating its controller the first time.</summary>
    public void SetMechanicUnlocked(UnlockType type, bool isUnlocked)
    {
        var mechanic = GetUnlockableMechanicController(type);
        if (mechanic is null)
            _unlockableMechanics.Add(new UnlockableMechanicController(type, isUnlocked));
        else
            mechanic.IsUnlocked = isUnlocked;
    }
}
