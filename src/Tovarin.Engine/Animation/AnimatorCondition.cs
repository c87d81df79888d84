namespace Tovarin.Engine.Animation;

/// <summary>One test of a transition on the parameter at <see cref="ParameterIndex"/> of its controller.</summary>
public sealed record AnimatorCondition(int ParameterIndex, AnimatorConditionMode Mode, float Threshold = 0)
{
    /// <summary>True when <paramref name="value"/> passes the test.</summary>
    public bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
