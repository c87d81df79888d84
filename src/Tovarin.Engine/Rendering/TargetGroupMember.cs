using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>A member of a <see cref="TargetGroup"/>: a transform, its weight in the group's centre and its radius.</summary>
public readonly record struct TargetGroupMember(Transform Target, float Weight, float Radius);
