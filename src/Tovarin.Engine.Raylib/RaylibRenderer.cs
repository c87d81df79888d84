/*
 * Turns a draw list into raylib calls, once per frame through Draw. Draw first renders the light
 * map when lighting is on, then walks the commands, choosing a shader for each, drawing it and
 * adding a glow where the material asks for one. The fields remember which shader is active and
 * which uniforms were uploaded last, so the batch is flushed only when one of them changes. Code
 * that switches shaders or sets sprite uniforms must keep those fields in step. An instance needs
 * an open window from construction to Dispose, because it owns shaders and render textures.
 */
using System.Numerics;
using Raylib_cs;
using Tovarin.Engine.Rendering;
using Color = Tovarin.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>
/// Draws a draw list: first the light map (ambient colour plus each point light, with shadows cut by the outlines)
/// into a render texture, then the commands in order. Commands without a material use raylib's default shader;
/// those with one use the sprite shader, whose uniforms change only when the material's resolved state does, so
/// runs of equal state stay in one raylib batch. Glowing commands get an additive halo after them.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly RaylibShaders _shaders = new();
    /// <summary>
    /// Reused for each palette upload, so changing materials allocates nothing.
    /// </summary>
    private readonly Vector4[] _palette = new Vector4[PaletteSlots.Count];
    private RenderTexture2D _lightMap;
    /// <summary>
    /// Holds one shadowed light at a time before it is added to the light map; it has the same size
    /// as the map.
    /// </summary>
    private RenderTexture2D _scratch;
    /// <summary>
    /// Size of both render textures; a width of 0 means that none are loaded.
    /// </summary>
    private int _targetWidth;
    private int _targetHeight;
    private bool _lightingOn;
    // A texture unit raylib's batch never binds, so the light map stays bound across batch flushes.
    private const int LightMapUnit = 7;
    /// <summary>
    /// Mirrors raylib's shader mode: true while the sprite shader is active. It must change
    /// together with BeginShaderMode and EndShaderMode.
    /// </summary>
    private bool _spriteShaderOn;
    /// <summary>
    /// Tells whether _loaded describes the uniforms now in the sprite shader; Draw clears it at the
    /// start of each frame.
    /// </summary>
    private bool _loadedValid;
    private MaterialState _loaded;
    /// <summary>
    /// State of the command being drawn, read by DrawImage and DrawGlow. It is set even when the
    /// material ends up on the default shader, whereas _loaded changes only on upload.
    /// </summary>
    private MaterialState _state;
    /// <summary>
    /// True while the sprite shader's bounds uniform is limited to one image's source rectangle.
    /// </summary>
    private bool _boundsClipped;
    private bool _disposed;

    public void Draw(DrawList list, RaylibTextures textures, RaylibFonts fonts)
    {
        // Shadow triangles wind either way, depending on which side of the light an edge lies, so
        // culling would drop some of them. It is switched on again at the end.
        Rlgl.DisableBackfaceCulling();
        _lightingOn = list.Lighting.Enabled;
        // Rendered before the window is cleared, because it redirects drawing into render textures
        // and must be finished before the commands sample it.
        if (_lightingOn)
            RenderLightMap(list.Lighting);
        Raylib.ClearBackground(Convert(list.ClearColor));
        // Forgetting the last upload makes the frame's first sprite-shader material send its
        // uniforms again, which picks up a new window size or a change in lighting.
        _loadedValid = false;
        _spriteShaderOn = false;
        if (_lightingOn)
        {
            Rlgl.ActiveTextureSlot(LightMapUnit);
            Rlgl.EnableTexture(_lightMap.Texture.Id);
            // Goes back to unit 0, where raylib's batch binds the texture of each draw.
            Rlgl.ActiveTextureSlot(0);
        }
        // Reads the commands by reference to avoid copying each struct. The list must not grow or
        // shrink during the loop, since the span views its backing array.
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.CommandList))
        {
            var material = c.Material;
            if (material is null)
            {
                UseDefaultShader();
                // Clears the previous material's outline and glow so that they cannot apply to
                // this command.
                _state = default;
            }
            else
                UseMaterial(material.Resolve());
            DrawCommand(in c, textures, fonts);
            if (material is not null && _state.Glow > 0 && c.Kind == DrawKind.Image && c.Image is not null)
                DrawGlow(in c, textures.Get(c.Image));
        }
        RaylibClip.Reset();
        // Ending shader mode draws what is still batched, so this has to come before the light map
        // is unbound below.
        UseDefaultShader();
        if (_lightingOn)
        {
            Rlgl.ActiveTextureSlot(LightMapUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCommand(in DrawCommand c, RaylibTextures textures, RaylibFonts fonts)
    {
        var color = Convert(c.Color);
        // Shapes and text do not sample the outlined image's texture, so bounds left over from
        // that image must be lifted first.
        if (c.Kind != DrawKind.Image && _spriteShaderOn && _boundsClipped)
            ClearUvBounds();
        switch (c.Kind)
        {
            case DrawKind.FillRect:
                Raylib.DrawRectangleV(c.Position, c.Size, color);
                break;
            case DrawKind.RectOutline:
                Raylib.DrawRectangleLinesEx(new Rectangle(c.Position, c.Size), c.Thickness, color);
                break;
            case DrawKind.FillCircle:
                Raylib.DrawCircleV(c.Position, c.Size.X, color);
                break;
            case DrawKind.CircleOutline:
                // For circles Size.X is the radius. A thickness above it gives an inner radius of
                // 0, a filled disc: radius 10 with thickness 12 draws from 0 to 10.
                Raylib.DrawRing(c.Position, Math.Max(0, c.Size.X - c.Thickness), c.Size.X, 0, 360, 48, color);
                break;
            case DrawKind.Line:
                Raylib.DrawLineEx(c.Position, c.End, Math.Max(1, c.Thickness), color);
                break;
            case DrawKind.Segment:
                DrawSegment(in c);
                break;
            // Text without a string, like an image without a texture source, matches no case and
            // draws nothing.
            case DrawKind.Text when c.Text is not null:
                Raylib.DrawTextEx(fonts.Pick(c.FontSize, c.Bold), c.Text, c.Position, c.FontSize, RaylibFonts.Spacing(c.FontSize), color);
                break;
            case DrawKind.Image when c.Image is not null:
                DrawImage(in c, textures.Get(c.Image), color);
                break;
            case DrawKind.PushClip:
                RaylibClip.Push(c.Position, c.Size);
                break;
            case DrawKind.PopClip:
                RaylibClip.Pop();
                break;
        }
    }

    /// <summary>
    /// Draws one image, enlarged by a border when the active material has an outline. The sprite
    /// shader must already be set up by UseMaterial, because the outline test reads _state.
    /// </summary>
    private void DrawImage(in DrawCommand c, Texture2D texture, RColor color)
    {
        var src = c.Source;
        var size = c.Size;
        var origin = c.Origin;
        var outlined = _spriteShaderOn && _state.OutlineAlpha > 0;
        if (outlined)
        {
            // The outline lies outside the opaque pixels: grow the quad by one source pixel on each side.
            var scale = new Vector2(size.X / Math.Max(1e-4f, MathF.Abs(src.Width)), size.Y / Math.Max(1e-4f, MathF.Abs(src.Height)));
            // Takes the source rectangle before it grows, so the bounds still mark the image's own
            // pixels and not the added border.
            SetUvBounds(texture, src);
            // The sign keeps a mirrored source mirrored while it grows: a width of 16 becomes 18
            // and -16 becomes -18.
            var sx = MathF.Sign(src.Width) * 1;
            var sy = MathF.Sign(src.Height) * 1;
            src = new Core.Rect(src.X - 1, src.Y - 1, src.Width + 2 * sx, src.Height + 2 * sy);
            // Size and origin grow together so the image stays in place. A 16 pixel source drawn
            // 64 wide has scale 4: the quad becomes 72 wide and its left edge moves 4 to the left.
            size += 2 * scale;
            origin += scale;
        }
        else if (_spriteShaderOn && _boundsClipped)
            ClearUvBounds();
        // DrawTexturePro places the origin point at the rectangle's position and rotates about it.
        // Adding c.Origin here cancels that shift, so an unrotated image has its top left corner
        // at c.Position.
        var dst = new Rectangle(c.Position + c.Origin, size);
        Raylib.DrawTexturePro(texture, new Rectangle(src.X, src.Y, src.Width, src.Height), dst, origin, c.Rotation, color);
    }

    /// <summary>
    /// Draws a tapered line with a colour gradient: Thickness and Color apply at the start, Size.X
    /// and EndColor at the end. The four corners form two triangles, a0-a1-b1 and b1-b0-a0.
    /// </summary>
    private static void DrawSegment(in DrawCommand c)
    {
        var d = c.End - c.Position;
        var length = d.Length();
        // A segment this short has no usable direction, and the division below would blow up or
        // give NaN.
        if (length < 1e-4f)
            return;
        // Unit normal of the line: for d = (10, 0) it is (0, 1), so the corners lie half a width
        // to either side.
        var n = new Vector2(-d.Y, d.X) / length;
        var a0 = c.Position + n * (c.Thickness / 2);
        var a1 = c.Position - n * (c.Thickness / 2);
        var b0 = c.End + n * (c.Size.X / 2);
        var b1 = c.End - n * (c.Size.X / 2);
        var (r0, g0, bl0, al0) = c.Color.ToBytes();
        var (r1, g1, bl1, al1) = c.EndColor.ToBytes();
        // Makes room for all six vertices first, so that a full batch is not flushed halfway
        // through the triangles.
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        // A colour applies to the vertices after it, so it is switched each time the order moves
        // between start and end.
        Rlgl.Color4ub(r0, g0, bl0, al0);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(a0.X, a0.Y);
        Rlgl.Vertex2f(a1.X, a1.Y);
        Rlgl.Color4ub(r1, g1, bl1, al1);
        Rlgl.Vertex2f(b1.X, b1.Y);
        Rlgl.Vertex2f(b1.X, b1.Y);
        Rlgl.Vertex2f(b0.X, b0.Y);
        Rlgl.Color4ub(r0, g0, bl0, al0);
        Rlgl.Vertex2f(a0.X, a0.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws the image again, enlarged, with the glow shader and additive blending. It reads
    /// _state, so it must run after UseMaterial for the same command.
    /// </summary>
    private void DrawGlow(in DrawCommand c, Texture2D texture)
    {
        var src = c.Source;
        // The halo reaches 40% of the longer source side, in source pixels and at least 2: a 16 by
        // 32 source gets 12.8, a 4 by 4 source gets 2.
        var pad = MathF.Max(2f, 0.4f * MathF.Max(MathF.Abs(src.Width), MathF.Abs(src.Height)));
        var scale = new Vector2(c.Size.X / Math.Max(1e-4f, MathF.Abs(src.Width)), c.Size.Y / Math.Max(1e-4f, MathF.Abs(src.Height)));
        // A glow colour with zero alpha counts as unset, and the command's own colour is used.
        var glowColor = _state.GlowColor.A > 0 ? _state.GlowColor : c.Color;
        var shader = _shaders.Glow;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        SetBounds(shader, _shaders.GlowUvBounds, texture, src);
        RaylibShaders.Set(shader, _shaders.GlowBlurRadius, new Vector2(pad / texture.Width, pad / texture.Height));
        RaylibShaders.Set(shader, _shaders.GlowColor, new Vector4(glowColor.R, glowColor.G, glowColor.B, 1));
        RaylibShaders.Set(shader, _shaders.GlowStrength, _state.Glow);
        Raylib.BeginBlendMode(BlendMode.Additive);
        var sx = MathF.Sign(src.Width) * pad;
        var sy = MathF.Sign(src.Height) * pad;
        var grown = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * sx, src.Height + 2 * sy);
        // The padding is converted from source pixels to drawn size. The origin below grows by the
        // same amount, which keeps the halo centred on the image.
        var size = c.Size + 2 * pad * scale;
        Raylib.DrawTexturePro(texture, grown, new Rectangle(c.Position + c.Origin, size), c.Origin + pad * scale, c.Rotation, Convert(c.Color.WithAlpha(Math.Min(1, c.Color.A))));
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        // The sprite shader's uniforms survive; it is bound again by the next material draw.
        _spriteShaderOn = false;
    }

    /// <summary>
    /// Does nothing when the default shader is already active, so consecutive commands without the
    /// sprite shader are not split into separate batches.
    /// </summary>
    private void UseDefaultShader()
    {
        if (!_spriteShaderOn)
            return;
        Raylib.EndShaderMode();
        _spriteShaderOn = false;
    }

    /// <summary>
    /// Makes the shader and its uniforms match the state. A material that is neither lit this frame
    /// nor has effects takes the default shader, which saves a shader switch among plain draws.
    /// </summary>
    private void UseMaterial(in MaterialState state)
    {
        _state = state;
        var lit = state.Lit && _lightingOn;
        if (!lit && !state.HasEffects)
        {
            UseDefaultShader();
            return;
        }
        var shader = _shaders.Sprite;
        if (!_spriteShaderOn)
        {
            Raylib.BeginShaderMode(shader);
            _spriteShaderOn = true;
        }
        // _lightingOn stays fixed during a Draw call, so an equal state means equal uniforms and
        // the batch can go on.
        if (_loadedValid && state.Equals(_loaded) && (_loaded.Lit && _lightingOn) == lit)
            return;
        // Uniforms apply to the whole pending batch: draw it before they change.
        Rlgl.DrawRenderBatchActive();
        _loaded = state;
        _loadedValid = true;
        RaylibShaders.Set(shader, _shaders.SpriteUseLight, lit ? 1f : 0f);
        if (lit)
        {
            // A sampler uniform takes the number of a texture unit, not a texture id; Draw has
            // bound the light map to that unit.
            Raylib.SetShaderValue(shader, _shaders.SpriteLightMap, LightMapUnit, ShaderUniformDataType.Int);
            // Uses the render size, which counts framebuffer pixels and can differ from the screen
            // size on high-DPI displays.
            RaylibShaders.Set(shader, _shaders.SpriteScreenSize, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        }
        RaylibShaders.Set(shader, _shaders.SpriteUsePalette, state.Palette is null ? 0f : 1f);
        if (state.Palette is { } palette)
        {
            // The palette may have at most PaletteSlots.Count entries; a longer one would run past
            // the end of _palette.
            for (var i = 0; i < palette.Length; i++)
                _palette[i] = new Vector4(palette[i].R, palette[i].G, palette[i].B, palette[i].A);
            Raylib.SetShaderValueV(shader, _shaders.SpritePalette, _palette, ShaderUniformDataType.Vec4, _palette.Length);
        }
        RaylibShaders.Set(shader, _shaders.SpriteOutlineAlpha, state.OutlineAlpha);
        RaylibShaders.Set(shader, _shaders.SpriteOutlineColor, ToVector(state.OutlineColor));
        RaylibShaders.Set(shader, _shaders.SpriteHitBlend, state.HitEffectBlend);
        RaylibShaders.Set(shader, _shaders.SpriteChangeAmount, state.ColorChange);
        RaylibShaders.Set(shader, _shaders.SpriteChangeColor, ToVector(state.ColorChangeColor));
        // Starts each new state with open bounds and brings _boundsClipped in line with the
        // uniform.
        ClearUvBounds();
    }

    private void SetUvBounds(Texture2D texture, Core.Rect src)
    {
        // Quads already batched must be drawn with the old bounds, so each outlined image begins a
        // new batch.
        Rlgl.DrawRenderBatchActive();
        SetBounds(_shaders.Sprite, _shaders.SpriteUvBounds, texture, src);
        RaylibShaders.Set(_shaders.Sprite, _shaders.SpriteTexelSize, new Vector2(1f / texture.Width, 1f / texture.Height));
        _boundsClipped = true;
    }

    private void ClearUvBounds()
    {
        Rlgl.DrawRenderBatchActive();
        // These limits lie far outside the usual 0 to 1 texture coordinates, which in effect turns
        // the bounds off.
        RaylibShaders.Set(_shaders.Sprite, _shaders.SpriteUvBounds, new Vector4(-1e6f, -1e6f, 1e6f, 1e6f));
        _boundsClipped = false;
    }

    /// <summary>
    /// Converts a source rectangle in pixels to texture coordinates: x 32, y 0, 16 by 16 in a 64 by
    /// 64 texture gives (0.5, 0, 0.75, 0.25).
    /// </summary>
    private static void SetBounds(Shader shader, int location, Texture2D texture, Core.Rect src)
    {
        var x0 = MathF.Min(src.X, src.X + src.Width);
        var y0 = MathF.Min(src.Y, src.Y + src.Height);
        var x1 = MathF.Max(src.X, src.X + src.Width);
        var y1 = MathF.Max(src.Y, src.Y + src.Height);
        RaylibShaders.Set(shader, location, new Vector4(x0 / texture.Width, y0 / texture.Height, x1 / texture.Width, y1 / texture.Height));
    }

    /// <summary>
    /// Fills the map with the ambient colour, then adds the lights one by one. Each pass closes its
    /// texture mode before the next opens, because only one render target can be active at a time.
    /// </summary>
    private void RenderLightMap(LightingFrame lighting)
    {
        EnsureTargets(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginTextureMode(_lightMap);
        Raylib.ClearBackground(Convert(lighting.Ambient.WithAlpha(1)));
        Raylib.EndTextureMode();
        var lights = lighting.Lights;
        for (var l = 0; l < lights.Count; l++)
        {
            var light = lights[l];
            // Also keeps DrawLightQuad from dividing by a zero radius.
            if (light.OuterRadius <= 0)
                continue;
            if (light.ShadowStrength <= 0 || !AnyOutlineNear(lighting, light))
            {
                Raylib.BeginTextureMode(_lightMap);
                Raylib.BeginBlendMode(BlendMode.AddColors);
                DrawLightQuad(light);
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
                continue;
            }
            // Shadows cut this light only: draw it alone with opaque shadows, then add it to the map scaled by the
            // shadow strength, and the rest of the light unshadowed (overlapping shadows never darken twice).
            Raylib.BeginTextureMode(_scratch);
            // The scratch texture is shared by the lights, so the previous one has to be wiped.
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            DrawLightQuad(light);
            DrawShadows(lighting, light);
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_lightMap);
            Raylib.BeginBlendMode(BlendMode.AddColors);
            var s = (byte)Math.Clamp((int)MathF.Round(light.ShadowStrength * 255), 0, 255);
            // The tint scales the light by its shadow strength, so 0.6 gives s = 153. The negative
            // height flips the picture, because render textures are stored bottom up.
            Raylib.DrawTextureRec(_scratch.Texture, new Rectangle(0, 0, _scratch.Texture.Width, -_scratch.Texture.Height), Vector2.Zero, new RColor(s, s, s, (byte)255));
            if (light.ShadowStrength < 1)
            {
                var rest = light;
                // With strength 0.6 the remaining 0.4 is added without shadows: shadowed spots end
                // up with 0.4 of the light and open ones with 0.6 + 0.4, the full amount.
                rest.Color = new Color(light.Color.R * (1 - light.ShadowStrength), light.Color.G * (1 - light.ShadowStrength), light.Color.B * (1 - light.ShadowStrength));
                DrawLightQuad(rest);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Draws a square around the light with texture coordinates from 0 to 1, so the light's centre
    /// is at (0.5, 0.5). Ending shader mode flushes the quad before another light changes the
    /// uniforms.
    /// </summary>
    private void DrawLightQuad(in PointLightCommand light)
    {
        var shader = _shaders.Light;
        Raylib.BeginShaderMode(shader);
        RaylibShaders.Set(shader, _shaders.LightColor, ToVector(light.Color));
        // Staying below 1 keeps some width between the inner and outer radius: inner 2 and outer 8
        // give 0.25, while equal radii give 0.999.
        RaylibShaders.Set(shader, _shaders.LightInnerRatio, Math.Clamp(light.InnerRadius / light.OuterRadius, 0f, 0.999f));
        RaylibShaders.Set(shader, _shaders.LightFalloff, light.Falloff);
        var p = light.Position;
        var r = light.OuterRadius;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X - r, p.Y - r);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(p.X - r, p.Y + r);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(p.X + r, p.Y + r);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(p.X + r, p.Y - r);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Looks for an outline corner within twice the outer radius. Comparing squares avoids a root:
    /// for a radius of 5 the limit is 100. A hit selects the costlier scratch pass.
    /// </summary>
    private static bool AnyOutlineNear(LightingFrame lighting, in PointLightCommand light)
    {
        for (var o = 0; o < lighting.OutlineCount; o++)
            foreach (var p in lighting.Outline(o))
                if (Vector2.DistanceSquared(p, light.Position) < light.OuterRadius * light.OuterRadius * 4)
                    return true;
        return false;
    }

    private static void DrawShadows(LightingFrame lighting, in PointLightCommand light)
    {
        var reach = light.OuterRadius * 3;
        for (var o = 0; o < lighting.OutlineCount; o++)
        {
            var outline = lighting.Outline(o);
            for (var i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                // The modulo joins the last point to the first, so the outline is treated as
                // closed.
                var b = outline[(i + 1) % outline.Length];
                var da = a - light.Position;
                var db = b - light.Position;
                // A corner on top of the light has no direction to be pushed in, and normalising
                // it would give NaN.
                if (da.LengthSquared() < 1e-6f || db.LengthSquared() < 1e-6f)
                    continue;
                // Each edge's shadow: the edge pushed away from the light past its reach.
                var fa = a + Vector2.Normalize(da) * reach;
                var fb = b + Vector2.Normalize(db) * reach;
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin((int)DrawMode.Triangles);
                Rlgl.Color4ub(0, 0, 0, 255);
                Rlgl.TexCoord2f(0.5f, 0.5f);
                Rlgl.Vertex2f(a.X, a.Y);
                Rlgl.Vertex2f(b.X, b.Y);
                Rlgl.Vertex2f(fb.X, fb.Y);
                Rlgl.Vertex2f(fb.X, fb.Y);
                Rlgl.Vertex2f(fa.X, fa.Y);
                Rlgl.Vertex2f(a.X, a.Y);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
    }

    /// <summary>
    /// Makes sure both render textures match the window, reloading them only when the size changes.
    /// Sizes are raised to at least 1, which also keeps _targetWidth from being 0 while textures
    /// are loaded.
    /// </summary>
    private void EnsureTargets(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _targetWidth && height == _targetHeight)
            return;
        UnloadTargets();
        _lightMap = Raylib.LoadRenderTexture(width, height);
        _scratch = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_lightMap.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_lightMap.Texture, TextureWrap.Clamp);
        _targetWidth = width;
        _targetHeight = height;
    }

    private void UnloadTargets()
    {
        if (_targetWidth == 0)
            return;
        Raylib.UnloadRenderTexture(_lightMap);
        Raylib.UnloadRenderTexture(_scratch);
        // Marks the textures as gone, so a second call returns early instead of unloading them
        // twice.
        _targetWidth = _targetHeight = 0;
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    public static RColor Convert(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        // The host disposes the renderer in its finally block and again through its using
        // declaration, so the second call must do nothing.
        if (_disposed)
            return;
        _disposed = true;
        UnloadTargets();
        _shaders.Dispose();
    }
}
