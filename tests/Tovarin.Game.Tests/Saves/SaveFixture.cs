using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;
using Tovarin.Game.Tests.Progression;

namespace Tovarin.Game.Tests.Saves;

/// <summary>The shipped progression over a temporary data folder, with a save manager that has not loaded yet.</summary>
public class SaveFixture : ProgressionFixture
{
    protected SaveFixture()
    {
        Directory.CreateDirectory(DataFolder);
        Manager = NewManager();
    }

    /// <summary>The manager under test, as at start-up: nothing loaded yet.</summary>
    protected SaveManager Manager { get; set; }

    protected string FullPath => Manager.FullSavePath;

    protected string RunPath => Manager.OngoingRunSavePath;

    /// <summary>A new manager over the same folder, as after a restart; it becomes the registered one.</summary>
    protected static SaveManager NewManager() => new GameObject("Save").AddComponent<SaveManager>();

    /// <summary>Runs the start-up load to its end, pumping frames while it waits.</summary>
    protected void Load(SaveManager? manager = null, int maxFrames = 120)
    {
        var routine = (manager ?? Manager).LoadSavedData();
        for (var frames = 0; routine.MoveNext(); frames++)
        {
            Assert.True(frames < maxFrames, "the save never finished loading");
            Host.RunFrame();
            WhileLoading();
        }
    }

    /// <summary>Runs after each frame of a load (answers of services the test holds back).</summary>
    protected virtual void WhileLoading()
    {
    }

    /// <summary>The full-save bytes of a file whose version string is <paramref name="version"/>.</summary>
    protected static byte[] FullSaveBytes(SerializableFullSaveState state, string version = SaveManager.CURRENT_VERSION)
    {
        var bytes = SaveManager.EncodeFullSave(state);
        var current = SaveManager.CURRENT_VERSION.Length + 1;
        using var stream = new MemoryStream();
        using (var writer = SaveEncoding.Writer(stream))
            SaveEncoding.WriteString(writer, version);
        stream.Write(bytes, current, bytes.Length - current);
        return stream.ToArray();
    }

    /// <summary>A progressed full save: counters, an unlocked mechanic and shards.</summary>
    protected static SerializableFullSaveState Progressed() => new()
    {
        Progression = new SerializableProgressionState { AttemptedRunsCount = 7, MaxAreaReached = 2, MaxRoomReached = 9, CurrentlyUsedClassId = "Sword" },
        UnlockableMechanics = { [(int)Tovarin.Game.Progression.UnlockType.Revive] = new SerializableUnlockableMechanicState(true, true) },
        Inventory = new SerializableInventoryState(new() { ["Shards"] = new SerializableInventoryItemState(321) }),
    };

    protected static SerializableOngoingRunState Run(int areaIndex = 0, ISerializableFloorState? floor = null) => new()
    {
        RunSetup = new SerializableRunSetup { RunBlueprintId = "StandardRunBlueprint", Seed = 12, CurrentAreaIndex = areaIndex },
        FloorState = floor,
    };

    protected void WriteRun(SerializableOngoingRunState state) => File.WriteAllBytes(RunPath, SaveManager.EncodeOngoingRun(state));

}
