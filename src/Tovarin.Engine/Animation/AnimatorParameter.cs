namespace Tovarin.Engine.Animation;

/// <summary>A named value of a controller that transitions test and states read (bools and triggers as 0 / 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0)
{
    /// <summary>The id of <see cref="Name"/> (see <see cref="Animator.StringToHash"/>).</summary>
    public int Id { get; } = Animator.StringToHash(Name);
}
