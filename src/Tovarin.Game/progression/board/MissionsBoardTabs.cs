using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

public enum MissionsBoardTabType
{
    BeginnerJourney = 0,
    BattlePass = 1,
    BattlePassMissions = 2,
}

/// <summary>A tab button of the missions board, knowing which tab it opens.</summary>
public sealed class MissionsBoardTabButton : LuiTabButton
{
    [Authored] private MissionsBoardTabType _tabType = MissionsBoardTabType.BeginnerJourney;

    public MissionsBoardTabType TabType => _tabType;
}

public sealed class MissionsBoardTabViewWithButton : TabViewWithButton<MissionsBoardTabButton>
{
    public MissionsBoardTabType TabType => TabButton.TabType;
}
