using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>One area of a run blueprint: its shared settings and its sub-areas in playing order.</summary>
public sealed class RunAreaBlueprint
{
    [Authored] public RunAreaCommonConfig CommonConfig = new();
    [Authored] public List<SubAreaBlueprint> SubAreas = new();
}
