using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>The scene's floor generator: builds the current room of the run and runs it.</summary>
public abstract class AFloorGenerator : Component
{
    /// <summary>The layers of the current room.</summary>
    public abstract FloorLayers? FloorLayers { get; set; }

    public abstract void GenerateFloor();

    /// <summary>The floor's record for the ongoing-run file; none while the floor has nothing to save.</summary>
    public virtual Save.ISerializableFloorState? ToSerializable() => null;

    /// <summary>Kept for the settings screen's unstuck action; rooms have nothing to open or close as a whole.</summary>
    public void CloseOrOpenAllRooms(bool isClosed)
    {
    }
}
