namespace Tovarin.Engine.StateMachines;

/// <summary>The value kind of a state-machine variable (or of each element of an array variable).</summary>
public enum VariableKind
{
    /// <summary>true or false.</summary>
    Bool,

    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A single-precision number.</summary>
    Float,

    /// <summary>Text (null allowed).</summary>
    String,

    /// <summary>A 2D vector.</summary>
    Vector,

    /// <summary>Any object reference (an asset, a component, null).</summary>
    Object,
}
