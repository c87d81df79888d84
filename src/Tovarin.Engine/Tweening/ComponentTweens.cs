using System.Collections.Concurrent;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tweening;

/// <summary>
/// Tweens of renderer and UI properties reached by member name (compiled once per type, see
/// <see cref="MemberBinding"/>): alpha, colour, fill and anchored position. Each is tied to its component. A
/// component without the member is a programmer error and throws.
/// </summary>
public static class ComponentTweens
{
    // Allowed static: the alpha-of-colour accessors per component type, built once from the compiled members.
    private static readonly ConcurrentDictionary<Type, (Func<object, float> Get, Action<object, float> Set)> ColorAlpha = new();

    /// <summary>The float member an alpha tween drives when the component has one (a canvas group).</summary>
    public const string AlphaMember = "Alpha";

    /// <summary>The colour member of images, texts and sprite renderers.</summary>
    public const string ColorMember = "Color";

    /// <summary>The fill member of filled images (0..1).</summary>
    public const string FillMember = "FillAmount";

    /// <summary>The anchored position member of UI rectangles.</summary>
    public const string AnchoredPositionMember = "AnchoredPosition";

    /// <summary>Fades to <paramref name="end"/>: the float Alpha member when there is one, else the alpha of Color.</summary>
    public static Tween TweenAlpha(this Component component, float end, float duration)
    {
        var type = component.GetType();
        if (MemberBinding.GetGetter<float>(type, AlphaMember) is { } getAlpha && MemberBinding.GetSetter<float>(type, AlphaMember) is { } setAlpha)
            return Tweens.To(component, getAlpha, setAlpha, end, duration).SetTarget(component);
        var (getColorAlpha, setColorAlpha) = ColorAlpha.GetOrAdd(type, static (_, c) =>
        {
            var getColor = Getter<Color>(c, ColorMember, "an Alpha or a Color");
            var setColor = Setter<Color>(c, ColorMember, "an Alpha or a Color");
            return (o => getColor(o).A, (o, a) => setColor(o, getColor(o).WithAlpha(a)));
        }, component);
        return Tweens.To(component, getColorAlpha, setColorAlpha, end, duration).SetTarget(component);
    }

    /// <summary>Tweens the colour member (Color by default) to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Component component, Color end, float duration, string member = ColorMember)
    {
        var get = Getter<Color>(component, member, "a Color");
        var set = Setter<Color>(component, member, "a Color");
        return Tweens.To(component, get, set, end, duration).SetTarget(component);
    }

    /// <summary>Tweens the fill amount of a filled image to <paramref name="end"/>.</summary>
    public static Tween TweenFill(this Component component, float end, float duration) => component.TweenFloat(FillMember, end, duration);

    /// <summary>Moves the anchored position of a UI rectangle to <paramref name="end"/>.</summary>
    public static Tween TweenAnchoredPosition(this Component component, Vector2 end, float duration) =>
        component.TweenVector(AnchoredPositionMember, end, duration);

    /// <summary>Tweens the float member <paramref name="member"/> to <paramref name="end"/>.</summary>
    public static Tween TweenFloat(this Component component, string member, float end, float duration)
    {
        var get = Getter<float>(component, member, "a float");
        var set = Setter<float>(component, member, "a float");
        return Tweens.To(component, get, set, end, duration).SetTarget(component);
    }

    /// <summary>Tweens the vector member <paramref name="member"/> to <paramref name="end"/>.</summary>
    public static Tween TweenVector(this Component component, string member, Vector2 end, float duration)
    {
        var get = Getter<Vector2>(component, member, "a Vector2");
        var set = Setter<Vector2>(component, member, "a Vector2");
        return Tweens.To(component, get, set, end, duration).SetTarget(component);
    }

    private static Func<object, T> Getter<T>(Component component, string member, string what) =>
        MemberBinding.GetGetter<T>(component.GetType(), member)
        ?? throw new ArgumentException($"{component.GetType().Name} has no readable {what} member \"{member}\" to tween", nameof(component));

    private static Action<object, T> Setter<T>(Component component, string member, string what) =>
        MemberBinding.GetSetter<T>(component.GetType(), member)
        ?? throw new ArgumentException($"{component.GetType().Name} has no writable {what} member \"{member}\" to tween", nameof(component));
}
