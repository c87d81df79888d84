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

    public ExplorationProgressionController ExplorationProgression { get; } = new();

    public InventoryController Inventory { get; set; } = new(null);

    protected override void Awake() => Managers.Progression = this;

    /// <summary>Makes <paramref name="newClass"/> the selected class and equips it on the player when there is one.</summary>
    public void EquipClass(ClassProgressionController newClass)
    {
        CurrentlySelectedClass = newClass;
        Managers.Player.OrNull()?.Player.OrNull()?.EquipClass(newClass);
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
