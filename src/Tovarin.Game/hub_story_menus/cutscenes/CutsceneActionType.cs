namespace Tovarin.Game.HubStoryMenus;

/// <summary>The kinds of cutscene step; the numbers are stored in the data, gaps included.</summary>
public enum CutsceneActionType
{
    InitializeActor = 0,
    MoveToHubWaypoint = 1,
    FadeToBlack = 2,
    FadeFromBlack = 3,
    Dialog = 4,
    Wait = 5,
    TriggerAnimation = 6,
    ClearActiveActorNpc = 7,
    LookInDirection = 8,
    PlaySubCutscene = 9,
    StopMusic = 11,
    MoveToRunRoomWaypoint = 12,
    MoveToRunRoomReward = 13,
    SendLuiEvent = 14,
    WaitForScriptEvent = 15,
    PlayMusic = 16,
    CloseAllPopups = 17,
    PanCameraToActor = 30,
    PanCameraToPlayer = 31,
    ShakeScreen = 50,
    PlaySound = 51,
    KillPlayer = 60,
}
