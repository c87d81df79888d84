namespace Tovarin.Engine.Tweening;

/// <summary>A tween of one value through a getter (read once, at the start) and a setter (each frame).</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
        _lerp = lerp;
    }

    private protected override void OnStart() => _start = _getter();

    private protected override void Render(float easedProgress, int loop, bool backwards) => _setter(_lerp(_start, _end, easedProgress));
}
