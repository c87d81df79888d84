using Tovarin.Engine.Randomness;

namespace Tovarin.Game.Save;

/// <summary>The save record of a run plan and its position; the loot pools are not saved, a resume computes them again.</summary>
public sealed class SerializableRunSetup
{
    public string? RunBlueprintId { get; set; }
    public bool RandomSeed { get; set; }
    public int Seed { get; set; }

    /// <summary>The generation stream's state at the start of the current room.</summary>
    public RandomState MainRandomState { get; set; }

    public int AscensionLevel { get; set; }
    public int CurrentAreaIndex { get; set; }
    public int CurrentSubAreaIndex { get; set; }
    public int CurrentRoomIndex { get; set; }
    public int TotalFightRoomsCleared { get; set; }
    public bool HasRevived { get; set; }
    public List<SerializableAreaSetup> AreaSetups { get; set; } = new();
    public List<string> UsedFightRoomsModels { get; set; } = new();

    /// <summary>Affinity per school number.</summary>
    public Dictionary<int, int> SchoolsAffinities { get; set; } = new();
}
