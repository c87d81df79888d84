namespace Tovarin.Game.Runs;

/// <summary>The floor manager of the "Run" scene's generated rooms.</summary>
public sealed class StandardFloorManager : FloorManagerBase;
