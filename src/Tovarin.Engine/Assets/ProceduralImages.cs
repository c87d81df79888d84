using System.Numerics;
using System.Text.Json;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Color = Tovarin.Engine.Core.Color;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Procedural images (content/images/): JSON recipes of shapes (rect, roundedRect, circle, ellipse, polygon, line)
/// with fills, gradients, outlines and noise, rasterised with anti-aliased edges into an <see cref="ImageData"/>.
/// A file named with a pattern such as "UiIcon{School}" lists the values of each parameter and makes one image per
/// member. Noise comes from a xorshift128 seeded by the recipe and the address, so an image is the same every run.
/// </summary>
public static class ProceduralImages
{
    private const int MaxSize = 2048;

    /// <summary>Rasterises a recipe; <paramref name="arguments"/> are the family member's values (null for a plain recipe).</summary>
    public static ImageData Load(string json, string source, IReadOnlyDictionary<string, string>? arguments)
    {
        var recipe = ContentJson.Deserialize<ImageRecipe>(json, source);
        var key = Path.GetFileNameWithoutExtension(source);
        if (arguments is not null)
            foreach (var (name, value) in arguments)
                key = key.Replace("{" + name + "}", value, StringComparison.Ordinal);
        else if (recipe.Parameters is { Count: > 0 })
            throw new ContentException(source, "$.parameters", "a recipe with parameters is a family: name its file with the pattern, such as \"UiIcon{School}.json\"");
        return Rasterise(recipe, key, source, arguments);
    }

    /// <summary>
    /// The values of each parameter of a family recipe (for the catalog's addresses). Only "parameters" is read: the
    /// catalog names every family's members when it is made, and the rest of a recipe is read and checked when a
    /// member loads (the content check loads them all).
    /// </summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> ReadParameters(string json, string source)
    {
        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        using (var document = ContentJson.ParseDocument(json, source))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException(source, "$", $"wrong value kind: expected an image recipe object, not {document.RootElement.ValueKind}");
            // Members match their fields case-insensitively, as everywhere in content.
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!member.Name.Equals(nameof(ImageRecipe.Parameters), StringComparison.OrdinalIgnoreCase) || member.Value.ValueKind == JsonValueKind.Null)
                    continue;
                if (member.Value.ValueKind != JsonValueKind.Object)
                    throw new ContentException(source, $"$.{member.Name}", "wrong value kind: expected an object of lists of values {\"Name\": [\"Value\", ...]}");
                foreach (var parameter in member.Value.EnumerateObject())
                {
                    var at = $"$.{member.Name}.{parameter.Name}";
                    if (parameter.Value.ValueKind != JsonValueKind.Array)
                        throw new ContentException(source, at, "wrong value kind: expected a list of strings");
                    var values = new List<string>();
                    foreach (var value in parameter.Value.EnumerateArray())
                        values.Add(value.ValueKind == JsonValueKind.String
                            ? value.GetString()!
                            : throw new ContentException(source, $"{at}[{values.Count}]", $"wrong value kind: expected a string, found {value.ValueKind}"));
                    result[parameter.Name] = values;
                }
            }
        }
        return result;
    }

    private static ImageData Rasterise(ImageRecipe recipe, string key, string source, IReadOnlyDictionary<string, string>? arguments)
    {
        var width = (int)recipe.Size.X;
        var height = (int)recipe.Size.Y;
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize || width != recipe.Size.X || height != recipe.Size.Y)
            throw new ContentException(source, "$.size", $"an image is [width, height] in whole pixels from 1 to {MaxSize}");
        var members = new List<(string Path, ImageMember Member)>();
        if (recipe.Members is not null)
            foreach (var (name, member) in recipe.Members)
            {
                if (!IsParameterValue(recipe, name))
                    throw new ContentException(source, $"$.members.{name}", $"\"{name}\" is not a value of any parameter");
                if (arguments is not null && arguments.Values.Contains(name))
                    members.Add(($"$.members.{name}", member));
            }

        var image = new ImageData(width, height, key) { IsPaletteIndexed = recipe.PaletteIndexed };
        var random = new XorShift128((recipe.Seed ?? 0) ^ StableHash(key));
        var paints = new PaintResolver(recipe, members, source);
        Draw(image, recipe.Shapes, "$.shapes", paints, random);
        foreach (var (path, member) in members)
            Draw(image, member.Shapes, $"{path}.shapes", paints, random);
        Draw(image, recipe.Overlay, "$.overlay", paints, random);
        return image;
    }

    private static bool IsParameterValue(ImageRecipe recipe, string name)
    {
        if (recipe.Parameters is null)
            return false;
        foreach (var values in recipe.Parameters.Values)
            if (values.Contains(name))
                return true;
        return false;
    }

    private static void Draw(ImageData image, List<ImageShape>? shapes, string path, PaintResolver paints, XorShift128 random)
    {
        if (shapes is null)
            return;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var shapePath = $"{path}[{i}]";
            if (shape is PolygonShape { Points.Count: < 3 })
                throw new ContentException(paints.Source, $"{shapePath}.points", "a polygon needs at least three points");
            if (shape.Fill is null && shape.Outline is null)
                throw new ContentException(paints.Source, shapePath, "a shape needs a \"fill\" or an \"outline\"");
            var fill = shape.Fill is null ? (Paint?)null : paints.Resolve(shape.Fill, $"{shapePath}.fill");
            var to = shape.Gradient is null ? (Paint?)null : paints.Resolve(shape.Gradient.To, $"{shapePath}.gradient.to");
            var outline = shape.Outline is null ? (Paint?)null : paints.Resolve(shape.Outline, $"{shapePath}.outline");
            var noise = shape.Noise is null ? null : new ValueNoise(image.Width, image.Height, MathF.Max(1f, shape.Noise.Scale), random);
            ImageRasterizer.Fill(image, shape, fill, to, outline, noise);
        }
    }

    /// <summary>FNV-1a of the address, so each member of a family gets its own noise.</summary>
    private static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
            h = (h ^ c) * 16777619u;
        return (int)h;
    }

    /// <summary>A resolved paint: a colour, or a palette slot in a palette-indexed image.</summary>
    internal readonly record struct Paint(Color Color, int Slot);

    private sealed class PaintResolver(ImageRecipe recipe, List<(string Path, ImageMember Member)> members, string source)
    {
        public string Source { get; } = source;

        public Paint Resolve(string text, string path)
        {
            var seen = 0;
            while (text.StartsWith('$'))
            {
                var name = text[1..];
                string? found = null;
                foreach (var (_, member) in members)
                    if (member.Colors is not null && member.Colors.TryGetValue(name, out var c))
                        found = c;
                if (found is null && recipe.Colors is not null && recipe.Colors.TryGetValue(name, out var top))
                    found = top;
                if (found is null || ++seen > 8)
                    throw new ContentException(Source, path, $"no colour \"{name}\" in the recipe's colors{(members.Count > 0 ? " or its member's" : "")}");
                text = found;
            }
            if (recipe.PaletteIndexed)
            {
                var slot = PaletteSlots.IndexOf(text);
                return slot >= 0 ? new Paint(Color.Clear, slot) : throw new ContentException(Source, path, $"\"{text}\" is not a palette slot (such as \"Primary_Medium\" or \"School2_Accent_1\")");
            }
            return Color.TryFromHex(text, out var color) ? new Paint(color, -1) : throw new ContentException(Source, path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{text}\"");
        }
    }
}
