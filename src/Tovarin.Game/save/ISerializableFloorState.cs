namespace Tovarin.Game.Save;

/// <summary>The floor part of the ongoing-run record: what the room scene needs to re-enter the saved room.</summary>
public interface ISerializableFloorState;
