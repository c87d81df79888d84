/*
 * Prepares a render system, a fixed screen and a single sorting layer for the tests built on it. A
 * test places sprites with AddSprite, runs a frame through Host and reads the image commands back
 * with Images.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

/// <summary>The engine fixture with a render system, a 1280×720 screen and helpers to place sprites.</summary>
public abstract class RenderingFixture : EngineFixture
{
    protected RenderingFixture()
    {
        Runtime.AddSystem(new RenderSystem());
        Screen.Width = 1280;
        Screen.Height = 720;
        // The layer list is static and some tests replace it, so it is set again before each test.
        SortingLayers.Set(["Default"]);
    }

    protected static ImageData Image(int w = 16, int h = 16, string key = "img") => new(w, h, key);

    protected static SpriteRenderer AddSprite(string name, ImageData image, Vector2 position, string layer = "Default", int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        // At 16 pixels per unit, the default 16×16 image covers one world unit.
        r.Sprite = new Sprite(image, pixelsPerUnit: 16);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Keeps the draw list's order, back to front, which the sorting tests compare.
    /// </summary>
    protected static List<DrawCommand> Images()
    {
        var list = new List<DrawCommand>();
        foreach (var c in Screen.DrawList.Commands)
            if (c.Kind == DrawKind.Image)
                list.Add(c);
        return list;
    }
}
