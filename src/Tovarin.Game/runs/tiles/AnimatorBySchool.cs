using Tovarin.Engine.Animation;

namespace Tovarin.Game.Runs;

/// <summary>An animation set a <see cref="SchoolAnimatorSelector"/> may give its animator for a school.</summary>
public sealed class AnimatorBySchool
{
    public School School;
    public AnimatorOverrideController? AnimatorController;
}
