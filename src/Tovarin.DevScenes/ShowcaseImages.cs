/*
 * Paints small pixel images in code, without loading a file. Each property is filled once, when a
 * ShowcaseImages is created, by its own static method, and later reads return that same image.
 * Heads are drawn at low y and feet at high y. The methods layer their shapes, a later call
 * overwriting what an earlier one painted, so the order of the calls is part of the picture.
 * Pixels that nothing paints keep the value a new ImageData gives them.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.DevScenes;

/// <summary>The procedural images of the render showcase, made in code (16 pixels per unit).</summary>
internal sealed class ShowcaseImages
{
    public ImageData Floor { get; } = MakeFloor();
    public ImageData Crate { get; } = MakeCrate();
    public ImageData Hero { get; } = MakeHero();
    public ImageData Mage { get; } = MakeMage();
    public ImageData DuoMage { get; } = MakeDuoMage();
    public ImageData Star { get; } = MakeStar();
    public ImageData Pillar { get; } = MakePillar();
    public ImageData Crystal { get; } = MakeCrystal();

    private static ImageData MakeFloor()
    {
        var img = new ImageData(16, 16, "ShowcaseFloor");
        var a = Color.FromHex("#4A4E63");
        var b = Color.FromHex("#41455A");
        var seam = Color.FromHex("#2C2F3E");
        // The seam lies on the first column and row only, so tiles laid side by side share a
        // one-pixel line. Elsewhere the checks are 4 pixels wide: (5, 2) gives 1 + 0, odd, so
        // colour b.
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                img.SetPixel(x, y, x == 0 || y == 0 ? seam : ((x / 4 + y / 4) % 2 == 0 ? a : b));
        return img;
    }

    private static ImageData MakeCrate()
    {
        var img = new ImageData(16, 16, "ShowcaseCrate");
        Fill(img, 1, 1, 14, 14, Color.FromHex("#B07A3A"));
        Frame(img, 1, 1, 14, 14, Color.FromHex("#5E3A17"));
        // Runs from 2 to 13 so that both diagonals stay inside the frame, which occupies 1 and 14;
        // 15 - i mirrors the column, 2 becoming 13.
        for (var i = 2; i < 14; i++)
        {
            img.SetPixel(i, i, Color.FromHex("#7A4E22"));
            img.SetPixel(15 - i, i, Color.FromHex("#7A4E22"));
        }
        return img;
    }

    private static ImageData MakeHero()
    {
        var img = new ImageData(16, 16, "ShowcaseHero");
        var cloak = Color.FromHex("#3E7BD6");
        var dark = Color.FromHex("#24487F");
        var skin = Color.FromHex("#F2C6A0");
        Fill(img, 5, 2, 6, 5, skin);
        // Covers rows 1 and 2, so it must follow the skin, whose top row it hides.
        Fill(img, 4, 1, 8, 2, Color.FromHex("#5A3A22"));
        img.SetPixel(6, 4, Color.Black);
        img.SetPixel(9, 4, Color.Black);
        Fill(img, 4, 7, 8, 6, cloak);
        Fill(img, 3, 8, 1, 4, dark);
        Fill(img, 12, 8, 1, 4, dark);
        Fill(img, 5, 13, 2, 2, dark);
        Fill(img, 9, 13, 2, 2, dark);
        Fill(img, 7, 8, 2, 4, Color.FromHex("#F0D060"));
        return img;
    }

    // Palette-indexed: the red channel holds the palette slot (1 light … 4 very dark, 5–7 secondary, 8–9 accents).
    private static ImageData MakeMage()
    {
        var img = new ImageData(16, 16, "ShowcaseMage");
        void Slot(int x, int y, int w, int h, int slot)
        {
            for (var j = y; j < y + h; j++)
                for (var i = x; i < x + w; i++)
                    img.SetPixel(i, j, Color.FromBytes((byte)slot, 0, 0, 255));
        }
        Slot(7, 0, 2, 1, 3);
        Slot(6, 1, 4, 1, 3);
        Slot(5, 2, 6, 2, 2);
        Slot(3, 4, 10, 1, 4);
        Slot(5, 5, 6, 3, 5);
        Slot(6, 6, 1, 1, 8);
        Slot(9, 6, 1, 1, 8);
        Slot(4, 8, 8, 6, 2);
        Slot(5, 8, 2, 6, 1);
        Slot(10, 8, 2, 6, 3);
        Slot(7, 9, 2, 3, 6);
        Slot(3, 9, 1, 4, 7);
        Slot(12, 9, 1, 4, 7);
        Slot(4, 14, 8, 1, 4);
        Slot(13, 3, 1, 11, 9);
        // Covers columns 12 to 14 of rows 2 and 3, and so replaces the top pixel of the slot 9
        // column painted just before.
        Slot(12, 2, 3, 2, 8);
        return img;
    }

    // The same figure for a two-school material: its robe (the lower half) takes the second school's slots 10–19.
    private static ImageData MakeDuoMage()
    {
        var source = MakeMage();
        var img = new ImageData(16, 16, "ShowcaseDuoMage");
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                // Pixels are stored row by row, four bytes each with red first and alpha last: (5,
                // 8) starts at byte 532.
                var i = (y * 16 + x) * 4;
                var slot = source.Pixels[i];
                // Slot 1 at (5, 8) becomes 11. Column 13 is left out, so the staff keeps slot 9
                // along its whole length, and red 0 stays 0 so that unpainted pixels gain no slot.
                img.SetPixel(x, y, Color.FromBytes((byte)(y >= 8 && x < 13 && slot > 0 ? slot + 10 : slot), 0, 0, source.Pixels[i + 3]));
            }
        return img;
    }

    private static ImageData MakeStar()
    {
        var img = new ImageData(12, 12, "ShowcaseStar");
        for (var y = 0; y < 12; y++)
            for (var x = 0; x < 12; x++)
            {
                var dx = MathF.Abs(x - 5.5f);
                var dy = MathF.Abs(y - 5.5f);
                // A diamond joined by two arms, each two pixels thick, that reach the image's
                // edges: (5, 0) has dx + dy = 6, outside the diamond, but dx = 0.5 puts it on the
                // upright arm.
                if (dx + dy < 4.5f || (dx < 1 && dy < 6) || (dy < 1 && dx < 6))
                    img.SetPixel(x, y, dx + dy < 2.5f ? Color.White : Color.FromHex("#FFE27A"));
            }
        return img;
    }

    private static ImageData MakePillar()
    {
        var img = new ImageData(14, 28, "ShowcasePillar");
        Fill(img, 1, 0, 12, 3, Color.FromHex("#9CA3B8"));
        Fill(img, 2, 3, 10, 22, Color.FromHex("#7D8499"));
        Fill(img, 3, 3, 2, 22, Color.FromHex("#9CA3B8"));
        Fill(img, 10, 3, 2, 22, Color.FromHex("#5C6275"));
        Fill(img, 1, 25, 12, 3, Color.FromHex("#5C6275"));
        return img;
    }

    private static ImageData MakeCrystal()
    {
        var img = new ImageData(10, 16, "ShowcaseCrystal");
        for (var y = 0; y < 16; y++)
        {
            // Half the width of the row: it grows to 4 at y 5, peaks at 4.5 (all ten columns) at y
            // 6, then narrows. Rows 0 and 15 get 0 and stay empty, as the nearest column centre is
            // 0.5 away.
            var half = y < 6 ? y * 0.8f : (15 - y) * 0.5f;
            for (var x = 0; x < 10; x++)
            {
                var dx = x - 4.5f;
                if (MathF.Abs(dx) <= half)
                    img.SetPixel(x, y, dx < 0 ? Color.FromHex("#C9FBFF") : Color.FromHex("#59C8E8"));
            }
        }
        return img;
    }

    private static void Fill(ImageData img, int x, int y, int w, int h, Color c)
    {
        // The ends are exclusive, so a width or height of 0 paints nothing. Nothing is clipped
        // here: callers keep the rectangle inside the image.
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                img.SetPixel(i, j, c);
    }

    private static void Frame(ImageData img, int x, int y, int w, int h, Color c)
    {
        for (var i = x; i < x + w; i++)
        {
            img.SetPixel(i, y, c);
            img.SetPixel(i, y + h - 1, c);
        }
        for (var j = y; j < y + h; j++)
        {
            img.SetPixel(x, j, c);
            img.SetPixel(x + w - 1, j, c);
        }
    }
}
