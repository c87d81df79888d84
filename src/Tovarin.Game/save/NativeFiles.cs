using System.Runtime.InteropServices;

namespace Tovarin.Game.Save;

/// <summary>The C library's file calls that .NET does not offer for folders: a folder is flushed through its descriptor.</summary>
internal static class NativeFiles
{
    public const int ReadOnly = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);
}
