namespace Tovarin.Engine.UiGraphs;

/// <summary>The untyped face of <see cref="ValueOutput{T}"/>.</summary>
internal interface IValueOutput
{
    string Name { get; }

    Type ValueType { get; }

    UiGraphNode Node { get; }

    object? GetBoxed(int depth);
}
