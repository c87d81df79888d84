namespace Tovarin.Engine.Assets;

/// <summary>Broken designer data: names the file, the path inside it and what is wrong.</summary>
public sealed class ContentException : Exception
{
    /// <summary>An error in <paramref name="file"/> at <paramref name="path"/>.</summary>
    public ContentException(string file, string path, string problem, Exception? inner = null)
        : base($"{file}: {path}: {problem}", inner)
    {
        File = file;
        PathInFile = path;
        Problem = problem;
    }

    /// <summary>The file (or address) of the data.</summary>
    public string File { get; }

    /// <summary>Where inside the file (a JSON path or an object path and field).</summary>
    public string PathInFile { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
