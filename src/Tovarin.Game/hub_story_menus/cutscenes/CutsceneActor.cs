namespace Tovarin.Game.HubStoryMenus;

/// <summary>Who a cutscene step or a dialog line is about.</summary>
public enum CutsceneActor
{
    Player = 0,
    GuildMaster = 1,
    Fluxumancer = 2,
    Portal = 3,
    ElioneCorrupted = 4,
    Cartographer = 5,
    Blacksmith = 6,
}
