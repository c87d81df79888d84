using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

/// <summary>A runtime with the input and UI systems, scripted input and a 1920×1080 screen canvas.</summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        Runtime.AddSystem(new Tovarin.Engine.Rendering.RenderSystem());
        Script = new ScriptedInputSource();
        InputSystem.Ensure(Runtime).Source = Script;
        Ui = UiSystem.Ensure(Runtime);
        Canvas = NewCanvas("Canvas");
    }

    protected ScriptedInputSource Script { get; }

    protected UiSystem Ui { get; }

    protected Canvas Canvas { get; }

    protected RectTransform Root => Canvas.RectTransform;

    protected static int Next => ScriptedInputSource.NextFrame;

    protected static Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A rectangle placed by its top-left corner from its parent's top-left corner (x right, y down).</summary>
    protected static RectTransform Rect(RectTransform parent, string name, float x, float yDown, float width, float height) =>
        RectTransform.Create(name, parent.Transform).Place(new Vector2(0, 1), new Vector2(x, -yDown), new Vector2(width, height));

    protected static Image Box(RectTransform parent, string name, float x, float yDown, float width, float height) =>
        Rect(parent, name, x, yDown, width, height).GameObject.AddComponent<Image>();

    /// <summary>A point given from the screen's top-left corner (y down), in the UI's y-up screen space.</summary>
    protected static Vector2 At(float x, float yDown) => new(x, Tovarin.Engine.Rendering.Screen.Height - yDown);

    /// <summary>The screen rectangle of an element (top-left origin, y down) from its world corners.</summary>
    protected static (Vector2 TopLeft, Vector2 Size) ScreenRect(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        var min = Vector2.Min(c[0], c[2]);
        var max = Vector2.Max(c[0], c[2]);
        return (new Vector2(min.X, Tovarin.Engine.Rendering.Screen.Height - max.Y), max - min);
    }
}
