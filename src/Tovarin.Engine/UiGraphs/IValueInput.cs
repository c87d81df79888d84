namespace Tovarin.Engine.UiGraphs;

/// <summary>The untyped face of <see cref="ValueInput{T}"/> used to wire and evaluate graphs.</summary>
internal interface IValueInput
{
    string Name { get; }

    Type ValueType { get; }

    UiGraphNode Node { get; }

    void SetConstant(object? value);

    void Connect(IValueOutput source);

    void Evaluate(int depth);
}
