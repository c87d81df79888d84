namespace Tovarin.Engine.Animation;

/// <summary>Which argument a clip event carries.</summary>
public enum AnimationEventArgument
{
    /// <summary>No argument.</summary>
    None,

    /// <summary>An int.</summary>
    Int,

    /// <summary>A float.</summary>
    Float,

    /// <summary>A string.</summary>
    String,
}
