namespace Tovarin.Engine.Animation;

/// <summary>
/// A state of a controller: the clip it plays and how fast. The playing speed is <see cref="Speed"/> times the
/// float parameter <see cref="SpeedParameter"/> when one is named (a factor: 2 plays the clip in half its length).
/// </summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1, string? SpeedParameter = null);
