namespace Tovarin.Game.Save;

/// <summary>Marks the floor records of the ongoing-run file.</summary>
public interface ISerializableFloorState : ISerializableState;
