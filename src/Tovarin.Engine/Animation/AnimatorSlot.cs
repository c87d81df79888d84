using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>One property an animator drives, bound once to its object, component and compiled setter.</summary>
internal sealed class AnimatorSlot
{
    public AnimationTrackKind Kind;
    public GameObject Target = null!;
    public Component? Component;
    public Action<object, Color>? ColorSetter;
    public Action<object, object>? ObjectSetter;
    public Action<object, float>? FloatSetter;
    public Type? MemberType;

    // Written by sampling: the value of this frame and which frame wrote it.
    public int Stamp;
    public Vector4 Value;
    public object? Sprite;

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    public void Apply()
    {
        if (Target.IsDestroyed)
            return;
        switch (Kind)
        {
            // A held value is not written again: writing it would only mark the subtree's world poses for recomputing.
            // Compared by bits, so that a zero of the other sign is still written.
            case AnimationTrackKind.Position:
                var position = new Vector2(Value.X, Value.Y);
                if (!Same(Target.Transform.LocalPosition, position))
                    Target.Transform.LocalPosition = position;
                break;
            case AnimationTrackKind.Rotation:
                if (!Same(Target.Transform.LocalRotation, Value.X))
                    Target.Transform.LocalRotation = Value.X;
                break;
            case AnimationTrackKind.Scale:
                var scale = new Vector2(Value.X, Value.Y);
                if (!Same(Target.Transform.LocalScale, scale))
                    Target.Transform.LocalScale = scale;
                break;
            case AnimationTrackKind.Active:
                Target.SetActive(Value.X > 0.5f);
                break;
            case AnimationTrackKind.Color:
                if (!Component!.IsDestroyed)
                    ColorSetter!(Component, new Color(Value.X, Value.Y, Value.Z, Value.W));
                break;
            case AnimationTrackKind.Sprite:
                if (Sprite is not null && !Component!.IsDestroyed)
                    ObjectSetter!(Component, Sprite);
                break;
            default:
                if (!Component!.IsDestroyed)
                    FloatSetter!(Component, Value.X);
                break;
        }
    }
}
