namespace Tovarin.Game.Runs;

/// <summary>Peace and cutscene rooms: nothing to do but take the reward and leave.</summary>
public sealed class InstantlyClearedRoomController : ARoomController;
