namespace Tovarin.Game.Runs;

/// <summary>The exit door's rule for the school of an affix reward; the last four read the run's affinities.</summary>
public enum RewardSchool
{
    AnySchool = 0,
    MajorSchool = 1,
    MinorSchool = 2,
    OtherSchool = 3,
    NotMajorSchool = 4,
    InBuild = 5,
    NotInBuild = 6,
    FirstInBuild = 7,
    SecondInBuild = 8,
}
