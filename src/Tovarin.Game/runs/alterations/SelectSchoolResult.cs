namespace Tovarin.Game.Runs;

/// <summary>The school picked in the school selection popup.</summary>
public sealed class SelectSchoolResult(School school) : SequenceAlterationRequiredInputResult
{
    public School School { get; } = school;
}
