namespace Tovarin.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float.</summary>
    Float,

    /// <summary>An int.</summary>
    Int,

    /// <summary>A bool.</summary>
    Bool,

    /// <summary>A bool that stays set until a transition using it fires or it is reset.</summary>
    Trigger,
}
