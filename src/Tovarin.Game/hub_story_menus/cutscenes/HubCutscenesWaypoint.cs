/*
 * Keys the waypoint table that CutscenesManager.GetWaypoint searches: a value yields a position
 * only where the scene pairs it with a living object, and otherwise the lookup throws and the step
 * that asked ends.
 */
namespace Tovarin.Game.HubStoryMenus;

/// <summary>The named places of a scene that cutscene steps move actors to.</summary>
public enum HubCutscenesWaypoint
{
    PlayerPortal = 0,
    PlayerAffixes = 1,
    PlayerGuild = 2,
    PlayerMissionBoard = 3,
    PlayerStabilizer = 4,
    PlayerGuildClose = 5,
    PlayerPortalClose = 6,
    PlayerExploration = 7,
    PlayerStatue = 8,
    PlayerBlacksmith = 9,
    NpcPortal = 50,
    NpcAffixes = 51,
    NpcGuild = 52,
    NpcMissionBoard = 53,
    NpcStabilizer = 54,
    NpcExploration = 55,
    NpcStatue = 56,
    NpcBlacksmith = 57,
    RoadTop = 70,
    RoadTopRight = 71,
    RoadRight = 72,
    RoadDown = 73,
    RoadLeft = 74,
    RoadTopLeft = 75,
    RoadExit = 76,
    RunRoomWaypoint = 100,
}
