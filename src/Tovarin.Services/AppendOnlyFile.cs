/*
 * Turns each JSON object or text into one byte block in memory, then opens the file, appends the
 * block and closes it under a lock, so blocks from several threads never interleave.
 */
using System.Text;
using System.Text.Json;

namespace Tovarin.Services;

/// <summary>An append-only file (JSON lines or text blocks), safe to write from any thread. A failed write is logged and dropped.</summary>
internal sealed class AppendOnlyFile(string path, IServiceLog log)
{
    private readonly object _gate = new();

    public string Path { get; } = path;

    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        // The line is built in memory first, so if writeObject throws, the file is not touched.
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeObject(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        AppendBytes(buffer.ToArray());
    }

    public void AppendText(string text) => AppendBytes(Encoding.UTF8.GetBytes(text));

    private void AppendBytes(byte[] bytes)
    {
        lock (_gate)
        {
            try
            {
                // The folder is created on each write, so one removed while the app runs comes
                // back with the next record.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(ServiceLogLevel.Warning, $"Could not write {Path}: {e.Message}");
            }
        }
    }
}
