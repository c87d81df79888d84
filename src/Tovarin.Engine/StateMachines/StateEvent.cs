using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovarin.Engine.StateMachines;

/// <summary>
/// An event parameter of an action: the name of an event the action sends (written in the graph as a string).
/// The default value is no event; sending it does nothing.
/// </summary>
[JsonConverter(typeof(JsonConverter))]
public readonly record struct StateEvent(string? Name)
{
    /// <summary>True when no event is set.</summary>
    public bool IsNone => string.IsNullOrEmpty(Name);

    /// <summary>Lets actions declare defaults from a string.</summary>
    public static implicit operator StateEvent(string? name) => new(name);

    /// <inheritdoc />
    public override string ToString() => Name ?? "";

    private sealed class JsonConverter : JsonConverter<StateEvent>
    {
        public override StateEvent Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.String => new StateEvent(reader.GetString()),
                JsonTokenType.Null => default,
                _ => throw new JsonException("an event is written as its name, a string"),
            };

        public override void Write(Utf8JsonWriter writer, StateEvent value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
