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

    public void Apply()
    {
        if (Target.IsDestroyed)
            return;
        switch (Kind)
        {
            case AnimationTrackKind.Position:
                Target.Transform.LocalPosition = new Vector2(Value.X, Value.Y);
                break;
            case AnimationTrackKind.Rotation:
                Target.Transform.LocalRotation = Value.X;
                break;
            case AnimationTrackKind.Scale:
                Target.Transform.LocalScale = new Vector2(Value.X, Value.Y);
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
