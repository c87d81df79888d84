using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>The beginner journey's steps in order; a step's position is its index.</summary>
public sealed class BeginnerJourneyConfig : ISharedAsset
{
    /// <summary>The address the journey's config is loaded from.</summary>
    public const string Address = "BeginnerJourneyConfig";

    [Authored] private List<BeginnerJourneyStepConfig> _steps = new();

    public BeginnerJourneyConfig()
    {
    }

    public BeginnerJourneyConfig(IEnumerable<BeginnerJourneyStepConfig> steps) => _steps = steps.ToList();

    public IReadOnlyList<BeginnerJourneyStepConfig> Steps => _steps;

    /// <summary>Authoring hook: ids are written by hand in the content files, so there is nothing to assign.</summary>
    public void AssignLevelsAndMissionsIds()
    {
    }
}
