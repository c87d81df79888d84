/*
 * Turns the text of a System.Text.Json exception into a short problem and a JSON path. Describe
 * first splits the path suffix off the message, then tries the patterns in turn; the first that
 * matches decides the wording, with Simple and KindOf shortening the type names it captured. The
 * patterns mirror the library's English messages, so a message worded differently falls through
 * and is returned as it is.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tovarin.Engine.Assets;

/// <summary>Rewords System.Text.Json's errors for designers: unknown field, unknown type, wrong value kind.</summary>
internal static partial class ContentJsonMessages
{
    /// <summary>The problem and the JSON path (null when the error has none).</summary>
    public static (string Problem, string? Path) Describe(Exception e)
    {
        var message = e.Message;
        var path = (e as JsonException)?.Path;
        var pathMatch = PathPattern().Match(message);
        if (pathMatch.Success)
        {
            // The exception's own Path wins; the one in the text serves errors without it, such as
            // NotSupportedException.
            path ??= pathMatch.Groups[1].Value;
            message = message[..pathMatch.Index].TrimEnd();
        }
        Match m;
        if ((m = UnmappedPattern().Match(message)).Success)
            return ($"unknown field \"{m.Groups[1].Value}\" in {Simple(m.Groups[2].Value)}", TrimLast(path));
        if ((m = DiscriminatorPattern().Match(message)).Success)
            return ($"unknown type \"{m.Groups[1].Value}\"", path);
        if ((m = AbstractPattern().Match(message)).Success || (m = MissingDiscriminatorPattern().Match(message)).Success)
            return ($"needs a \"type\" naming a concrete kind of {Simple(m.Groups[1].Value)}", path);
        if ((m = ConvertPattern().Match(message)).Success)
            return ($"wrong value kind: expected {KindOf(m.Groups[1].Value)}", path);
        // Messages thrown by the dialect's own converters, such as "expected a vector [x, y]",
        // also pass through here.
        return (message, path);
    }

    /// <summary>
    /// Points at the object holding the unknown field: "$.items[2].speed" becomes "$.items[2]", and
    /// "$.speed" becomes "$". A path ending in a bracket is kept whole.
    /// </summary>
    private static string? TrimLast(string? path)
    {
        // The path of an unmapped-member error already ends with that member; the message names it.
        if (path is null)
            return null;
        var dot = path.LastIndexOf('.');
        return dot > 0 && !path.EndsWith(']') ? path[..dot] : path;
    }

    private static string Simple(string typeName)
    {
        var name = typeName;
        // Type arguments go first, since their dots would otherwise be taken for the last one of
        // the name.
        var tick = name.IndexOf('`');
        if (tick >= 0)
            name = name[..tick];
        var dot = name.LastIndexOfAny(['.', '+']);
        return dot >= 0 ? name[(dot + 1)..] : name;
    }

    private static string KindOf(string typeName)
    {
        // An optional value is described by what it holds.
        const string nullable = "System.Nullable`1[";
        if (typeName.StartsWith(nullable, StringComparison.Ordinal))
        {
            // "System.Nullable`1[System.Int32]" leaves "System.Int32]", cut at the bracket to
            // "System.Int32". The comma ends a name followed by its assembly.
            var inner = typeName[nullable.Length..].TrimStart('[');
            var end = inner.IndexOfAny([',', ']']);
            typeName = end > 0 ? inner[..end] : inner;
        }
        var simple = Simple(typeName);
        // Simple names can repeat, so the full name must match too; without exactly one match the
        // simple name is used below.
        var enums = TypeIndex.Find(simple, t => t.IsEnum && t.FullName == typeName);
        if (enums.Count == 1)
            return $"one of {string.Join(", ", Enum.GetNames(enums[0]))}";
        return simple switch
        {
            "Single" or "Double" or "Int32" or "Int64" or "Int16" or "Byte" or "UInt32" or "Decimal" => $"a number ({simple})",
            "String" => "a string",
            "Boolean" => "true or false",
            "Vector2" => "a vector [x, y]",
            "Color" => "a colour \"#RRGGBB\" or \"#RRGGBBAA\"",
            _ when typeName.StartsWith("System.Collections", StringComparison.Ordinal) || typeName.EndsWith("[]", StringComparison.Ordinal) => $"a list ({simple})",
            _ => simple,
        };
    }

    [GeneratedRegex(@"Path: (\$\S*) \|")]
    private static partial Regex PathPattern();

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped to any \.NET member contained in type '([^']*)'")]
    private static partial Regex UnmappedPattern();

    [GeneratedRegex(@"unrecognized type discriminator id '([^']*)'")]
    private static partial Regex DiscriminatorPattern();

    [GeneratedRegex(@"interface or abstract types is not supported\. Type '([^']*)'")]
    private static partial Regex AbstractPattern();

    [GeneratedRegex(@"polymorphic interface or abstract type '([^']*)' must specify a type discriminator")]
    private static partial Regex MissingDiscriminatorPattern();

    /// <summary>
    /// The nullable form comes first to keep its brackets whole; the sentence's closing dot stays
    /// outside the group.
    /// </summary>
    [GeneratedRegex(@"The JSON value could not be converted to (System\.Nullable`1\[[^\]]*\]|[^.\s]+(?:\.[^.\s]+)*)\.")]
    private static partial Regex ConvertPattern();
}
