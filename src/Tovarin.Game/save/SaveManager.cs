using System.Collections;
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Save;

/// <summary>
/// The owner of what is persisted, registered as <see cref="Managers.SaveManager"/>: the in-memory full save that
/// the owners read their records from when they initialise, refreshed from the live owners at every save. Writing
/// it to a file and reading it back at start-up join here with the save files.
/// </summary>
public sealed class SaveManager : Component
{
    private SerializableFullSaveState _fullSave = new();

    /// <summary>While true (during a cutscene), saves do nothing.</summary>
    public bool IsSaveBlocked { get; set; }

    /// <summary>The in-memory full save as last refreshed or read.</summary>
    public SerializableFullSaveState FullSave => _fullSave;

    /// <summary>How many saves went through; the file writes count the same saves.</summary>
    public int SaveCount { get; private set; }

    protected override void Awake() => Managers.SaveManager = this;

    /// <summary>The ongoing-run record as last written; none while no run is in progress. Its file joins with the run files.</summary>
    public SerializableOngoingRunState? OngoingRun { get; set; }

    public SerializableOngoingRunState? GetOngoingRunData() => OngoingRun;

    /// <summary>Forgets the ongoing run; nothing happens when there is none.</summary>
    public void ClearOngoingRunData() => OngoingRun = null;

    public SerializableProgressionState? GetProgressionData() => _fullSave.Progression;

    public Dictionary<int, SerializableUnlockableMechanicState> GetUnlockableMechanicsData() => _fullSave.UnlockableMechanics;

    public SerializableInventoryState? GetInventoryData() => _fullSave.Inventory;

    public Dictionary<string, SerializableClassState> GetAllClassesData() => _fullSave.Classes;

    /// <summary>The class's record; null when the save holds none for that id.</summary>
    public SerializableClassState? GetClassData(string classId) => _fullSave.Classes.GetValueOrDefault(classId);

    /// <summary>Adds or replaces a class's record, written with the next save. Class records enter the save only this way.</summary>
    public void UpdateClassData(string classId, SerializableClassState state) => _fullSave.Classes[classId] = state;

    public SerializableAffixesState? GetAffixesData() => _fullSave.Affixes;

    public SerializableExplorationState? GetExplorationData() => _fullSave.Exploration;

    /// <summary>Replaces the in-memory full save, as a load does; the owners read it at their next initialisation.</summary>
    public void LoadFullSave(SerializableFullSaveState fullSave) => _fullSave = fullSave;

    /// <summary>Refreshes the full save from the live owners; <paramref name="forceSaveRun"/> also rewrites the ongoing run, with the run files.</summary>
    public void SaveAll(bool forceSaveRun)
    {
        if (IsSaveBlocked)
            return;
        if (Managers.Progression.OrNull() is { } progression)
        {
            _fullSave.Progression = progression.ProgressionState.ToSerializable();
            _fullSave.UnlockableMechanics = new Dictionary<int, SerializableUnlockableMechanicState>();
            foreach (var mechanic in progression.UnlockableMechanicControllers)
                _fullSave.UnlockableMechanics[(int)mechanic.UnlockType] = mechanic.ToSerializable();
            _fullSave.Inventory = progression.Inventory.ToSerializable();
            _fullSave.Affixes = progression.AffixesProgression.ToSerializable();
            _fullSave.Exploration = progression.ExplorationProgression.ToSerializable();
        }
        SaveCount++;
    }

    /// <summary>True once the full save has been loaded or freshly made.</summary>
    public bool IsFullSaveLoaded { get; private set; }

    /// <summary>Loads the full save at start-up; ends at once when it is already loaded. Reading the save files joins here.</summary>
    public IEnumerator LoadSavedData()
    {
        IsFullSaveLoaded = true;
        yield break;
    }

    /// <summary>
    /// Whether <paramref name="versionToCompare"/> comes before <paramref name="comparisonPoint"/>, both dotted
    /// lists of integers compared part by part; with equal shared parts the shorter one is older. A part that is
    /// not an integer fails with a <see cref="FormatException"/>.
    /// </summary>
    public static bool IsOlderVersion(string versionToCompare, string comparisonPoint)
    {
        var left = versionToCompare.Split('.');
        var right = comparisonPoint.Split('.');
        for (var i = 0; i < Math.Min(left.Length, right.Length); i++)
        {
            var a = int.Parse(left[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            var b = int.Parse(right[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (a != b)
                return a < b;
        }
        return left.Length < right.Length;
    }
}
