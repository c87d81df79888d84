/*
 * Loads the three shader programs from embedded resources and looks up their uniform locations
 * once, so that drawing code can set uniforms without searching by name. The programs share one
 * vertex shader and differ in their fragment shader. The renderer creates the single instance it
 * uses, reads the locations from the properties and writes values through the Set overloads.
 * Loading and unloading both need the window's graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>The backend's GLSL 330 shaders (embedded in this assembly) and their uniform locations.</summary>
internal sealed class RaylibShaders : IDisposable
{
    public RaylibShaders()
    {
        var vs = Source("quad.vs");
        Sprite = Load(vs, "sprite.fs");
        Glow = Load(vs, "glow.fs");
        Light = Load(vs, "light.fs");
        // Raylib returns -1 for a name that is not an active uniform and ignores values set there,
        // so a name that differs from the GLSL source shows up as a missing effect and not as an
        // exception.
        SpriteLightMap = Raylib.GetShaderLocation(Sprite, "lightMap");
        SpriteUseLight = Raylib.GetShaderLocation(Sprite, "useLight");
        SpriteScreenSize = Raylib.GetShaderLocation(Sprite, "screenSize");
        SpriteUsePalette = Raylib.GetShaderLocation(Sprite, "usePalette");
        SpritePalette = Raylib.GetShaderLocation(Sprite, "palette");
        SpriteOutlineAlpha = Raylib.GetShaderLocation(Sprite, "outlineAlpha");
        SpriteOutlineColor = Raylib.GetShaderLocation(Sprite, "outlineColor");
        SpriteTexelSize = Raylib.GetShaderLocation(Sprite, "texelSize");
        SpriteUvBounds = Raylib.GetShaderLocation(Sprite, "uvBounds");
        SpriteHitBlend = Raylib.GetShaderLocation(Sprite, "hitBlend");
        SpriteChangeAmount = Raylib.GetShaderLocation(Sprite, "changeAmount");
        SpriteChangeColor = Raylib.GetShaderLocation(Sprite, "changeColor");
        GlowUvBounds = Raylib.GetShaderLocation(Glow, "uvBounds");
        GlowBlurRadius = Raylib.GetShaderLocation(Glow, "blurRadius");
        GlowColor = Raylib.GetShaderLocation(Glow, "glowColor");
        GlowStrength = Raylib.GetShaderLocation(Glow, "glowStrength");
        LightColor = Raylib.GetShaderLocation(Light, "lightColor");
        LightInnerRatio = Raylib.GetShaderLocation(Light, "innerRatio");
        LightFalloff = Raylib.GetShaderLocation(Light, "falloff");
    }

    public Shader Sprite { get; }
    public Shader Glow { get; }
    public Shader Light { get; }
    public int SpriteLightMap { get; }
    public int SpriteUseLight { get; }
    public int SpriteScreenSize { get; }
    public int SpriteUsePalette { get; }
    public int SpritePalette { get; }
    public int SpriteOutlineAlpha { get; }
    public int SpriteOutlineColor { get; }
    public int SpriteTexelSize { get; }
    public int SpriteUvBounds { get; }
    public int SpriteHitBlend { get; }
    public int SpriteChangeAmount { get; }
    public int SpriteChangeColor { get; }
    public int GlowUvBounds { get; }
    public int GlowBlurRadius { get; }
    public int GlowColor { get; }
    public int GlowStrength { get; }
    public int LightColor { get; }
    public int LightInnerRatio { get; }
    public int LightFalloff { get; }

    /// <summary>
    /// The overload picks the uniform type from the C# type, which must match the GLSL declaration.
    /// An int would convert to float here, so the light map's texture unit is set through
    /// Raylib.SetShaderValue with the Int type instead.
    /// </summary>
    public static void Set(Shader shader, int location, float value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    public static void Set(Shader shader, int location, Vector2 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    public static void Set(Shader shader, int location, Vector4 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    private static Shader Load(string vs, string fsName)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, Source(fsName));
        // Raylib can fall back to its default shader when compiling fails. That one counts as
        // valid, so its id is compared as well; otherwise a broken shader would silently draw as
        // plain textures.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The shader {fsName} did not compile (see the log above)");
        return shader;
    }

    /// <summary>
    /// Reads a shader's text from the resource named "Shaders." plus the file name, such as
    /// "Shaders.quad.vs". A missing resource yields a null stream, which becomes an exception
    /// naming the shader.
    /// </summary>
    private static string Source(string name)
    {
        using var stream = typeof(RaylibShaders).Assembly.GetManifestResourceStream("Shaders." + name)
            ?? throw new InvalidOperationException($"The shader {name} is not embedded in the backend");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Has no guard against a second call; the renderer's own flag makes sure it runs once, and the
    /// host does that before it closes the window.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Sprite);
        Raylib.UnloadShader(Glow);
        Raylib.UnloadShader(Light);
    }
}
