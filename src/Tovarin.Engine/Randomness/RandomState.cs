using System.Globalization;
using System.Text.Json;

namespace Tovarin.Engine.Randomness;

/// <summary>
/// The four 32-bit words of an xorshift128 generator. Saved files hold it as JSON ({"s0":…,"s1":…,"s2":…,"s3":…},
/// the words as signed integers), so its layout and text form never change.
/// </summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    /// <summary>The JSON text of the state.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"s0\":{(int)S0},\"s1\":{(int)S1},\"s2\":{(int)S2},\"s3\":{(int)S3}}}");

    /// <summary>Reads the JSON text of a state; a malformed text is an error naming what is wrong.</summary>
    public static RandomState FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return new RandomState(Word(root, "s0"), Word(root, "s1"), Word(root, "s2"), Word(root, "s3"));
        }
        catch (JsonException e)
        {
            throw new FormatException($"Random state is not valid JSON: {e.Message}", e);
        }

        static uint Word(JsonElement root, string name)
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number)
                throw new FormatException($"Random state lacks the number \"{name}\"");
            if (v.TryGetInt32(out var i))
                return (uint)i;
            if (v.TryGetUInt32(out var u))
                return u;
            throw new FormatException($"Random state word \"{name}\" is out of range");
        }
    }
}
