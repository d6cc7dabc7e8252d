using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.Interface;
using Image = Raylib_cs.Image;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Window;

/// <summary>
/// Draws quads through an engine-made <see cref="MaskTexture"/> (scratch covers, paint layers): the mask is a
/// texture of its own on the graphics card, kept per mask and given only the rows the engine changed since the
/// last frame; a small shader multiplies the sprite by it. Alpha masks multiply the premultiplied sprite by one
/// value; colour masks are premultiplied in the shader and multiply it channel by channel (without a sprite they
/// are the picture).
/// </summary>
internal sealed class MaskedQuads : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D spriteTexture;
        uniform vec4 spriteUv;
        uniform int hasSprite;
        uniform int alphaMask;
        out vec4 finalColor;
        void main()
        {
            vec4 m = texture(texture0, fragTexCoord);
            vec4 k = alphaMask == 1 ? vec4(m.r) : vec4(m.rgb * m.a, m.a);
            vec4 base = hasSprite == 1 ? texture(spriteTexture, spriteUv.xy + fragTexCoord * spriteUv.zw) : vec4(1.0);
            finalColor = base * k * fragColor;
        }
        """;

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Width;
        public int Height;
        public MaskFormat Format;
        public int LastUsed;
    }

    private readonly Dictionary<MaskTexture, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<MaskTexture> _stale = new();
    private Shader _shader;
    private bool _loaded;
    private bool _broken;
    private int _spriteLoc, _uvLoc, _hasSpriteLoc, _alphaLoc;

    /// <summary>Rows copied to the graphics card so far (for checks: a stroke sends only what it touched).</summary>
    public long RowsUploaded { get; private set; }

    public int Count => _textures.Count;

    /// <summary>Draws the unit square mapped by <paramref name="m"/> (canvas pixels) through the mask; the
    /// sprite texture, if any, is shown over uv0 + unit * uvStep. False when masks cannot be drawn here.</summary>
    public bool Draw(MaskTexture mask, uint sprite, Vector2 uv0, Vector2 uvStep, in Matrix3x2 m, RlColor tint, int frame)
    {
        if (!EnsureShader()) return false;
        var texture = Texture(mask, frame);

        // The batch so far is drawn first: the shader and its values apply to this quad alone.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        int has = sprite != 0 ? 1 : 0, alpha = mask.Format == MaskFormat.Alpha8 ? 1 : 0;
        Raylib.SetShaderValue(_shader, _hasSpriteLoc, has, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _alphaLoc, alpha, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _uvLoc, new Vector4(uv0, uvStep.X, uvStep.Y), ShaderUniformDataType.Vec4);
        if (sprite != 0) Raylib.SetShaderValueTexture(_shader, _spriteLoc, new Texture2D { Id = sprite, Width = 1, Height = 1, Mipmaps = 1 });

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(new Vector2(0, 0), m);
        Corner(new Vector2(0, 1), m);
        Corner(new Vector2(1, 1), m);
        Corner(new Vector2(1, 0), m);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        return true;
    }

    private static void Corner(Vector2 unit, in Matrix3x2 m)
    {
        var p = Vector2.Transform(unit, m);
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private bool EnsureShader()
    {
        if (_loaded) return true;
        if (_broken) return false;
        unsafe
        {
            var bytes = Encoding.UTF8.GetBytes(FragmentShader + "\0");
            fixed (byte* fs = bytes) _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        }
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            _broken = true;
            Log.Error("The masked-picture shader did not build: masked pictures are not drawn.");
            return false;
        }
        _spriteLoc = Raylib.GetShaderLocation(_shader, "spriteTexture");
        _uvLoc = Raylib.GetShaderLocation(_shader, "spriteUv");
        _hasSpriteLoc = Raylib.GetShaderLocation(_shader, "hasSprite");
        _alphaLoc = Raylib.GetShaderLocation(_shader, "alphaMask");
        _loaded = true;
        return true;
    }

    /// <summary>The mask's texture, made on first sight and brought up to date with the changed rows.</summary>
    private unsafe Texture2D Texture(MaskTexture mask, int frame)
    {
        if (_textures.TryGetValue(mask, out var up) && up.Width == mask.Width && up.Height == mask.Height && up.Format == mask.Format)
        {
            up.LastUsed = frame;
            if (mask.TakeDirtyRows(out int first, out int end))
            {
                var rows = mask.Pixels.AsSpan(first * mask.Stride, (end - first) * mask.Stride);
                fixed (byte* data = rows)
                    Raylib.UpdateTextureRec(up.Texture, new Rectangle(0, first, mask.Width, end - first), data);
                RowsUploaded += end - first;
            }
            return up.Texture;
        }

        if (up != null) Raylib.UnloadTexture(up.Texture);
        mask.TakeDirtyRows(out _, out _);
        Texture2D texture;
        fixed (byte* data = mask.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = mask.Width,
                Height = mask.Height,
                Mipmaps = 1,
                Format = mask.Format == MaskFormat.Alpha8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        RowsUploaded += mask.Height;
        _textures[mask] = new Uploaded { Texture = texture, Width = mask.Width, Height = mask.Height, Format = mask.Format, LastUsed = frame };
        return texture;
    }

    /// <summary>Frees the textures of masks not drawn for <paramref name="age"/> frames (finished levels).</summary>
    public void Sweep(int frame, int age)
    {
        foreach (var (mask, up) in _textures)
            if (frame - up.LastUsed > age) _stale.Add(mask);
        foreach (var mask in _stale)
        {
            Raylib.UnloadTexture(_textures[mask].Texture);
            _textures.Remove(mask);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var up in _textures.Values) Raylib.UnloadTexture(up.Texture);
        _textures.Clear();
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
