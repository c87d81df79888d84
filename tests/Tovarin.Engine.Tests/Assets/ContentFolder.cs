using Tovarin.Engine.Assets;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Tests.Assets;

/// <summary>A temporary content folder of the given files, made the engine's content folder.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "tovarin-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(Root, "env"), "BUILD_TYPE=DEV\n");
        foreach (var (path, text) in files)
            Write(path, text);
        _previous = EnginePaths.ContentFolder;
        EnginePaths.ContentFolder = Root;
        AssetCatalog.Current = null!;
    }

    private readonly string _previous;

    public string Root { get; }

    public AssetCatalog Catalog => AssetCatalog.Current;

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // Later tests read the shipped content: put the engine back on it.
        EnginePaths.ContentFolder = _previous;
        AssetCatalog.Current = null!;
        Directory.Delete(Root, recursive: true);
    }
}
