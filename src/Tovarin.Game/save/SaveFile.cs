using System.Runtime.InteropServices;
using Tovarin.Engine.Diagnostics;

namespace Tovarin.Game.Save;

/// <summary>
/// One save file on disk, written so that a crash, a kill or a full disk never leaves it unreadable: the bytes go
/// to a temporary file in the same folder, are flushed to the disk, read back, and only then replace the file by a
/// rename, after which the folder itself is flushed. The copy replaced is kept as "NAME.bak"; an unreadable file is
/// moved aside under a new name instead of being overwritten.
/// </summary>
public sealed class SaveFile(string path)
{
    /// <summary>The largest save the game reads; anything longer is not one of its saves.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>The previous good copy.</summary>
    public string BackupPath => Path + ".bak";

    private string TemporaryPath => Path + ".tmp";

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    public bool Exists => File.Exists(Path);

    /// <summary>The file's bytes; a file over <see cref="MaxBytes"/> is an error.</summary>
    public byte[] Read() => ReadBounded(Path);

    /// <summary>The backup's bytes, or null when there is none.</summary>
    public byte[]? ReadBackup() => File.Exists(BackupPath) ? ReadBounded(BackupPath) : null;

    /// <summary>
    /// Replaces the file by <paramref name="bytes"/>. On any failure the previous file is left as it was and the
    /// error propagates (an <see cref="IOException"/> or an access error).
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Folder);
        try
        {
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!File.ReadAllBytes(TemporaryPath).AsSpan().SequenceEqual(bytes))
                throw new IOException($"{TemporaryPath} did not read back as written");
        }
        catch
        {
            TryDelete(TemporaryPath);
            throw;
        }
        if (File.Exists(Path))
            File.Copy(Path, BackupPath, overwrite: true);
        File.Move(TemporaryPath, Path, overwrite: true);
        FlushFolder();
    }

    /// <summary>Deletes the file (its backup stays).</summary>
    public void Delete()
    {
        if (File.Exists(Path))
            File.Delete(Path);
    }

    /// <summary>
    /// Moves the file out of the way under "NAME.unreadable-STAMP" (never over another one) and returns that path;
    /// null when there was no file.
    /// </summary>
    public string? KeepAside()
    {
        if (!File.Exists(Path))
            return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{Path}.unreadable-{stamp}";
        for (var i = 2; File.Exists(aside); i++)
            aside = $"{Path}.unreadable-{stamp}-{i}";
        File.Move(Path, aside);
        FlushFolder();
        return aside;
    }

    /// <summary>Keeps bytes that came from elsewhere (a cloud copy) beside the file, under a new name; returns that path.</summary>
    public string KeepAside(byte[] bytes, string origin)
    {
        Directory.CreateDirectory(Folder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{Path}.{origin}-unreadable-{stamp}";
        for (var i = 2; File.Exists(aside); i++)
            aside = $"{Path}.{origin}-unreadable-{stamp}-{i}";
        File.WriteAllBytes(aside, bytes);
        return aside;
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxBytes)
            throw new SaveDataException($"{path} holds {stream.Length} bytes, more than a save ever does");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    // The rename is only durable once the folder's entry is on the disk too.
    private void FlushFolder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        var fd = NativeFiles.Open(Folder, NativeFiles.ReadOnly);
        if (fd < 0)
        {
            Log.Info($"The save folder {Folder} could not be opened to flush it (error {Marshal.GetLastPInvokeError()})");
            return;
        }
        if (NativeFiles.Fsync(fd) != 0)
            Log.Info($"The save folder {Folder} could not be flushed (error {Marshal.GetLastPInvokeError()})");
        NativeFiles.Close(fd);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The temporary save {path} could not be removed: {e.Message}");
        }
    }
}
