namespace Tovarin.Engine.UI;

/// <summary>How a <see cref="GridLayoutGroup"/> chooses its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit in the width.</summary>
    Flexible,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> rows; columns follow.</summary>
    FixedRowCount,
}
