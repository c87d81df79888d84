/*
 * Parses and checks clip JSON and builds the clip object that animators share. Load reads the text
 * into private data classes, then passes each entry through ReadTrack, ReadValue and ReadEvent,
 * which produce the runtime tracks and events. What these methods refuse becomes a
 * ContentException carrying the source and a JSON path such as $.tracks[2].keys[0].time. The
 * public constructor comes last and puts the events in time order.
 */
using System.Numerics;
using System.Text.Json;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>
/// A clip as data: a length in seconds, whether it loops, keyed tracks and events in time order. Clips are shared
/// by every animator that plays them and never change while playing.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    /// <summary>A clip of <paramref name="length"/> seconds (more than 0).</summary>
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks, IReadOnlyList<AnimationEvent> events)
    {
        // Zero, negative and NaN lengths fail the first test, infinity the second.
        if (!(length > 0) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts more than 0 seconds");
        Name = name;
        Length = length;
        Loop = loop;
        // The list is kept as passed, so the caller must not change it afterwards; the events are
        // copied by the sort below.
        Tracks = tracks;
        // OrderBy is stable: events at the same time keep their authored order.
        Events = events.OrderBy(static e => e.Time).ToArray();
    }

    /// <summary>The clip's address (file name without extension).</summary>
    public string Name { get; }

    /// <summary>The length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when the clip starts over at its end; otherwise it holds its last frame.</summary>
    public bool Loop { get; }

    /// <summary>The keyed tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>The events, by time (authored order among equal times).</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Reads a clip from content JSON; <paramref name="source"/> names the file (its name is the address).</summary>
    public static AnimationClip Load(string json, string source)
    {
        var data = ContentJson.Deserialize<ClipData>(json, source);
        if (data.Duration is not { } duration)
            throw new ContentException(source, "$.duration", "a clip needs a duration in seconds");
        // Tested here ahead of the constructor's own check, so that the error names the file and
        // the field instead of a parameter.
        if (!(duration > 0) || !float.IsFinite(duration))
            throw new ContentException(source, "$.duration", $"the duration must be more than 0 seconds, found {duration}");
        var tracks = new List<AnimationTrack>();
        var targets = new HashSet<string>();
        // A missing list counts as empty, so a clip without tracks is valid.
        for (var i = 0; i < (data.Tracks?.Count ?? 0); i++)
        {
            var track = ReadTrack(data.Tracks![i], duration, source, $"$.tracks[{i}]");
            // The key is built after ReadTrack has filled in the defaults, so a Color track that
            // names nothing and one that names SpriteRenderer and Color both give
            // "Color||SpriteRenderer|Color|" and the second is refused. Without this, two tracks
            // would write the same target.
            if (!targets.Add($"{track.Kind}|{track.Path}|{track.Component}|{track.Member}|{track.Property}"))
                throw new ContentException(source, $"$.tracks[{i}]", $"a second {track.Kind} track drives the same property of \"{track.Path}\"");
            tracks.Add(track);
        }
        var events = new List<AnimationEvent>();
        for (var i = 0; i < (data.Events?.Count ?? 0); i++)
            events.Add(ReadEvent(data.Events![i], duration, source, $"$.events[{i}]"));
        return new AnimationClip(Path.GetFileNameWithoutExtension(source), duration, data.Loop, tracks, events);
    }

    /// <summary>
    /// Checks one track and fills in its defaults. The kind is settled first because the allowed
    /// fields, the defaults and the shape of the key values depend on it.
    /// </summary>
    private static AnimationTrack ReadTrack(TrackData t, float duration, string source, string path)
    {
        if (t.Kind is not { } kind)
            throw new ContentException(source, path + ".kind", "a track needs a kind (Position, Rotation, Scale, Active, Color, Sprite, MaterialFloat)");
        var onComponent = kind is AnimationTrackKind.Color or AnimationTrackKind.Sprite or AnimationTrackKind.MaterialFloat;
        if (!onComponent && (t.Component is not null || t.Member is not null))
            throw new ContentException(source, path, $"a {kind} track drives the transform or the object; it takes no component or member");
        if (kind != AnimationTrackKind.MaterialFloat && t.Property is not null)
            throw new ContentException(source, path + ".property", "only MaterialFloat tracks name a material property");
        if (kind == AnimationTrackKind.MaterialFloat && string.IsNullOrWhiteSpace(t.Property))
            throw new ContentException(source, path + ".property", "a MaterialFloat track names the material property (such as \"_OutlineAlpha\")");
        // Leaving the interpolation out passes, but an explicit Linear on a Sprite or Active track
        // is an error, although AnimationTrack would turn it into Step anyway; the author learns
        // that the setting has no effect.
        if (AnimationTrack.IsDiscrete(kind) && t.Interpolation is { } i && i != KeyInterpolation.Step)
            throw new ContentException(source, path + ".interpolation", $"{kind} keys are not interpolated; use Step or leave it out");
        // No path means the animator's own object. The test refuses empty segments: "/Body",
        // "Body/" and "Body//HitBox" all fail.
        var childPath = t.Path ?? "";
        if (childPath.StartsWith('/') || childPath.EndsWith('/') || childPath.Contains("//"))
            throw new ContentException(source, path + ".path", $"\"{childPath}\" is not a child path such as \"Body/HitBox\"");
        if (t.Keys is null || t.Keys.Count == 0)
            throw new ContentException(source, path + ".keys", "a track needs at least one key");
        var times = new float[t.Keys.Count];
        var values = new Vector4[t.Keys.Count];
        // Sprite keys live in this array, parallel to the times; their entries in values stay
        // zero. For other kinds it is null.
        var addresses = kind == AnimationTrackKind.Sprite ? new string[t.Keys.Count] : null;
        for (var k = 0; k < t.Keys.Count; k++)
        {
            var key = t.Keys[k];
            var keyPath = $"{path}.keys[{k}]";
            // Both ends are allowed: in a 2 second clip, keys at 0 and at 2 pass and one at 2.1
            // fails.
            if (key.Time is not { } time || time < 0 || time > duration)
                throw new ContentException(source, keyPath + ".time", $"a key time lies within the clip, 0 to {duration} s");
            // Equal times are refused too. AnimationTrack.Evaluate divides by the gap between
            // neighbouring keys, and its binary search relies on the order.
            if (k > 0 && !(time > times[k - 1]))
                throw new ContentException(source, keyPath + ".time", "key times must ascend");
            times[k] = time;
            values[k] = ReadValue(kind, key.Value, source, keyPath + ".value", addresses, k);
        }
        // Reached only after the checks on authored fields, so a default is never mistaken for
        // something the author wrote. Transform and Active tracks get empty names.
        var component = onComponent ? t.Component ?? "SpriteRenderer" : "";
        var member = kind switch
        {
            AnimationTrackKind.Color => t.Member ?? "Color",
            AnimationTrackKind.Sprite => t.Member ?? "Sprite",
            AnimationTrackKind.MaterialFloat => t.Member ?? "Material",
            _ => "",
        };
        // Linear is passed even for Sprite and Active tracks without a setting; the AnimationTrack
        // constructor makes those Step.
        return new AnimationTrack(kind, childPath, component, member, t.Property ?? "", t.Interpolation ?? KeyInterpolation.Linear, times, values, addresses);
    }

    /// <summary>
    /// Packs one key into four floats by kind: a Position of [3, 4] becomes (3, 4, 0, 0), a
    /// Rotation of 90 becomes (90, 0, 0, 0) and true becomes (1, 0, 0, 0). A sprite address does
    /// not fit, so it goes into addresses at the key's index and the returned vector is zero.
    /// </summary>
    private static Vector4 ReadValue(AnimationTrackKind kind, JsonElement value, string source, string path, string[]? addresses, int index)
    {
        try
        {
            switch (kind)
            {
                case AnimationTrackKind.Position or AnimationTrackKind.Scale:
                    var v = value.Deserialize<Vector2>(ContentJson.Options);
                    return new Vector4(v.X, v.Y, 0, 0);
                case AnimationTrackKind.Rotation or AnimationTrackKind.MaterialFloat:
                    // A key without a value arrives as an Undefined element and is caught here as
                    // well.
                    if (value.ValueKind != JsonValueKind.Number)
                        throw new JsonException($"expected a number, found {value.ValueKind}");
                    return new Vector4(value.GetSingle(), 0, 0, 0);
                case AnimationTrackKind.Active:
                    if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new JsonException($"expected true or false, found {value.ValueKind}");
                    return new Vector4(value.GetBoolean() ? 1 : 0, 0, 0, 0);
                case AnimationTrackKind.Color:
                    var c = value.Deserialize<Color>(ContentJson.Options);
                    return new Vector4(c.R, c.G, c.B, c.A);
                default:
                    if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
                        throw new JsonException("expected a sprite address");
                    // The array is there whenever this branch runs with a Sprite kind, because
                    // ReadTrack creates it for that kind.
                    addresses![index] = value.GetString()!;
                    return default;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The JSON errors do not know the file or the key, so both are added here and the
            // cause is kept as the inner exception.
            throw new ContentException(source, path, $"{kind} key: {e.Message}", e);
        }
    }

    private static AnimationEvent ReadEvent(EventData e, float duration, string source, string path)
    {
        if (string.IsNullOrWhiteSpace(e.Method))
            throw new ContentException(source, path + ".method", "an event needs the name of the method it calls");
        if (e.Time is not { } time || time < 0 || time > duration)
            throw new ContentException(source, path + ".time", $"an event time lies within the clip, 0 to {duration} s");
        // Counts what was written, not what is nonzero: an int of 0 is an argument. An int of 0
        // with a string of "a" gives 2 and is refused.
        var given = (e.Int is null ? 0 : 1) + (e.Float is null ? 0 : 1) + (e.String is null ? 0 : 1);
        if (given > 1)
            throw new ContentException(source, path, $"the event \"{e.Method}\" carries one argument at most (int, float or string)");
        // At most one of the three is set by now, so the order of the tests does not affect the
        // result.
        var kind = e.Int is not null ? AnimationEventArgument.Int
            : e.Float is not null ? AnimationEventArgument.Float
            : e.String is not null ? AnimationEventArgument.String
            : AnimationEventArgument.None;
        return new AnimationEvent(time, e.Method, kind, e.Int ?? 0, e.Float ?? 0, e.String);
    }

    // Filled by the JSON reader.
#pragma warning disable CS0649
    private sealed class ClipData
    {
        /// <summary>
        /// Nullable so that Load can tell a missing duration from a written 0; a missing Loop
        /// simply reads as false.
        /// </summary>
        public float? Duration;
        public bool Loop;
        public List<TrackData>? Tracks;
        public List<EventData>? Events;
    }

    private sealed class TrackData
    {
        public AnimationTrackKind? Kind;
        public string? Path;
        public string? Component;
        public string? Member;
        public string? Property;
        public KeyInterpolation? Interpolation;
        public List<KeyData>? Keys;
    }

    private sealed class KeyData
    {
        public float? Time;
        /// <summary>
        /// Kept as raw JSON because its shape depends on the track's kind, which a key does not
        /// know; ReadValue interprets it.
        /// </summary>
        public JsonElement Value;
    }

    private sealed class EventData
    {
        public float? Time;
        public string? Method;
        /// <summary>
        /// Null means not given, which ReadEvent needs in order to count the arguments.
        /// </summary>
        public int? Int;
        public float? Float;
        public string? String;
    }
#pragma warning restore CS0649
}
