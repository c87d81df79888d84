using System.Numerics;
using Raylib_cs;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>The scissor rectangles of the clip commands being drawn (each already inside the one it nests in).</summary>
internal static class RaylibClip
{
    // Allowed static: the window's clip stack; one window per process, drawn on its thread.
    private static readonly List<(int X, int Y, int W, int H)> Stack = new();

    public static void Push(Vector2 position, Vector2 size)
    {
        var x = (int)MathF.Floor(position.X);
        var y = (int)MathF.Floor(position.Y);
        var clip = (x, y, Math.Max(0, (int)MathF.Ceiling(position.X + size.X) - x), Math.Max(0, (int)MathF.Ceiling(position.Y + size.Y) - y));
        Stack.Add(clip);
        Raylib.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
    }

    public static void Pop()
    {
        if (Stack.Count == 0)
            return;
        Stack.RemoveAt(Stack.Count - 1);
        if (Stack.Count == 0)
            Raylib.EndScissorMode();
        else
        {
            var (x, y, w, h) = Stack[^1];
            Raylib.BeginScissorMode(x, y, w, h);
        }
    }

    /// <summary>Ends any clip left open at the end of a frame.</summary>
    public static void Reset()
    {
        if (Stack.Count == 0)
            return;
        Stack.Clear();
        Raylib.EndScissorMode();
    }
}
