using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>
/// The layer names and the collision matrix as authored in content/physics: layers by number and name, and the
/// pairs of layer names that do not collide. Load with <see cref="Load"/>, then <see cref="Apply"/>.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>The named layers.</summary>
    public List<LayerEntry> Layers { get; set; } = new();

    /// <summary>Pairs of layer names that ignore each other; every other pair collides.</summary>
    public List<string[]> Ignore { get; set; } = new();

    /// <summary>One named layer.</summary>
    public sealed class LayerEntry
    {
        /// <summary>The layer number, 0 to 31.</summary>
        public int Layer { get; set; }

        /// <summary>The layer's unique name.</summary>
        public string Name { get; set; } = "";
    }

    /// <summary>Reads and checks settings from JSON; errors name <paramref name="source"/> and the faulty entry.</summary>
    public static PhysicsSettings Load(string json, string source)
    {
        var settings = ContentJson.Deserialize<PhysicsSettings>(json, source);
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var numbers = new HashSet<int>();
        for (var i = 0; i < settings.Layers.Count; i++)
        {
            var entry = settings.Layers[i];
            var path = $"$.Layers[{i}]";
            if (entry.Layer is < 0 or > 31)
                throw new ContentException(source, path, $"layer {entry.Layer} is outside 0 to 31");
            if (string.IsNullOrWhiteSpace(entry.Name))
                throw new ContentException(source, path, "a layer needs a name");
            if (!numbers.Add(entry.Layer))
                throw new ContentException(source, path, $"layer {entry.Layer} is named twice");
            if (!names.TryAdd(entry.Name, entry.Layer))
                throw new ContentException(source, path, $"the name \"{entry.Name}\" is used by layer {names[entry.Name]} too");
            if (entry.Layer == 0 && entry.Name != "Default")
                throw new ContentException(source, path, "layer 0 is always \"Default\"");
        }
        names.TryAdd("Default", 0);
        for (var i = 0; i < settings.Ignore.Count; i++)
        {
            var pair = settings.Ignore[i];
            if (pair is null || pair.Length != 2)
                throw new ContentException(source, $"$.Ignore[{i}]", "an ignored pair holds exactly two layer names");
            foreach (var name in pair)
                if (!names.ContainsKey(name))
                    throw new ContentException(source, $"$.Ignore[{i}]", $"unknown layer \"{name}\"");
        }
        return settings;
    }

    /// <summary>Reads and checks the settings file at <paramref name="path"/> (see <see cref="Load"/>).</summary>
    public static PhysicsSettings LoadFile(string path) => Load(ContentFiles.ReadText(path), path);

    /// <summary>Names the layers in <see cref="Core.Layers"/> and sets <paramref name="matrix"/> from the ignored pairs.</summary>
    public void Apply(CollisionMatrix matrix)
    {
        Core.Layers.Reset();
        foreach (var entry in Layers)
            Core.Layers.Define(entry.Layer, entry.Name);
        matrix.Reset();
        foreach (var pair in Ignore)
            matrix.SetIgnore(Core.Layers.NameToLayer(pair[0]), Core.Layers.NameToLayer(pair[1]));
    }
}
