namespace Tovarin.Engine.Tweening;

/// <summary>
/// A value tween of one member of an object, read and written through delegates that capture nothing (static
/// lambdas or the compiled member accessors), so that a tween costs no closure: floating numbers start several on
/// every hit.
/// </summary>
internal sealed class MemberTween<T> : Tween
{
    private readonly object _owner;
    private readonly Func<object, T> _getter;
    private readonly Action<object, T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    public MemberTween(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
        _lerp = lerp;
    }

    private protected override void OnStart() => _start = _getter(_owner);

    private protected override void Render(float easedProgress, int loop, bool backwards) => _setter(_owner, _lerp(_start, _end, easedProgress));
}
