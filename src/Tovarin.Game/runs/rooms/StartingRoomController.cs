namespace Tovarin.Game.Runs;

/// <summary>The run's first room: its reward is placed at once.</summary>
public sealed class StartingRoomController : ARoomController;
