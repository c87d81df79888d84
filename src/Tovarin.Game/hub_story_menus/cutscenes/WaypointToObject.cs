using Tovarin.Engine.Core;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>One entry of a scene's waypoint table: the object whose position stands for the waypoint.</summary>
public sealed class WaypointToObject
{
    [Authored] public GameObject? Object;
    [Authored] public HubCutscenesWaypoint Waypoint;
}
