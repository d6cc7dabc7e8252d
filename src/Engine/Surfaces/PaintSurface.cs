using System.Numerics;
using Engine.Interface;

namespace Engine.Surfaces;

/// <summary>One counted part of a paintable picture: a closed outline in the surface's local units.</summary>
public sealed class PaintArea
{
    public Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The brush paints this area in this colour whatever its own (paint by numbers); fully clear
    /// (the default) takes the brush's colour.</summary>
    public Color color = Color.Clear;
}

/// <summary>
/// A picture the finger paints: a layer of paint (a colour <see cref="MaskTexture"/>) over the rectangle, shown
/// by the image on the same object (an image without a sprite shows the layer as it is). While the finger is down over the box, the brush stamps
/// discs of <see cref="brushColor"/> along the stroke, closer than their radius so a fast stroke leaves no gap.
/// <see cref="areas"/> are the parts of the picture that count (no areas: the whole box); with
/// <see cref="clipToAreas"/> paint lands only inside them. The painted share of the counted pixels is kept at
/// every stamp and fill, and <see cref="RecountCoverage"/> recomputes it from the pixels.
/// </summary>
public sealed class PaintSurface : Component
{
    /// <summary>Mask pixels across the box; the height follows the box's proportions.</summary>
    public int maskWidth = 256;

    /// <summary>Brush radius in local units.</summary>
    public float brushRadius = 30f;

    public Color brushColor = Color.Red;

    /// <summary>Off: the finger paints nothing (a colouring book fills whole areas instead).</summary>
    public bool brushEnabled = true;

    public PaintArea[] areas = Array.Empty<PaintArea>();

    public bool clipToAreas = true;

    /// <summary>A brush or roller shown at the finger while it paints, optional (a sibling or child of the
    /// surface's parent, placed by world position).</summary>
    public Transform? tool;

    private MaskTexture? _mask;
    private byte[] _region = Array.Empty<byte>();
    private (byte R, byte G, byte B, byte A)?[] _areaColors = Array.Empty<(byte, byte, byte, byte)?>();
    private (Vector2 Min, Vector2 Size) _box;
    private int _counted;
    private int _painted;
    private bool _stroking;
    private Vector2 _last;

    /// <summary>The paint layer (made on first use).</summary>
    public MaskTexture Mask
    {
        get
        {
            EnsureReady();
            return _mask!;
        }
    }

    /// <summary>Counted pixels, and how many of them carry paint.</summary>
    public int CountedPixels { get { EnsureReady(); return _counted; } }
    public int PaintedPixels { get { EnsureReady(); return _painted; } }

    /// <summary>The painted share of the counted area, 0 to 1; 0 when nothing is counted.</summary>
    public float PaintedShare => CountedPixels == 0 ? 0f : (float)_painted / _counted;

    /// <summary>A stroke is going on.</summary>
    public bool IsStroking => _stroking;

    protected internal override void OnCreate() => EnsureReady();

    private void EnsureReady()
    {
        if (_mask != null) return;
        _box = SurfaceSpace.LocalBox(this);
        if (!(_box.Size.X > 0f) || !(_box.Size.Y > 0f)) _box = (_box.Min, Vector2.One);
        int w = Math.Clamp(maskWidth, 1, 4096);
        int h = Math.Clamp((int)MathF.Round(w * _box.Size.Y / _box.Size.X), 1, 4096);
        _mask = new MaskTexture(w, h, MaskFormat.Rgba32);
        _region = new byte[w * h];
        if (areas.Length == 0) Array.Fill(_region, (byte)1);
        for (int a = 0; a < areas.Length && a < 255; a++)
        {
            byte id = (byte)(a + 1);
            Polygon.FillPixels(areas[a].points, w, h, ToPixel, (row, from, to) =>
                Array.Fill(_region, id, row * w + from, to - from + 1));
        }
        _areaColors = new (byte, byte, byte, byte)?[256];
        for (int a = 0; a < areas.Length && a < 255; a++)
            if (areas[a].color.A > 0f) _areaColors[a + 1] = Pack(areas[a].color);
        _counted = 0;
        foreach (var r in _region)
            if (r != 0) _counted++;
        _painted = 0;
        if (GetComponent<Image>() is { } image) image.Mask = _mask;
    }

    /// <summary>Local units to mask pixels (x right, y down).</summary>
    private Vector2 ToPixel(Vector2 local)
    {
        var u = SurfaceSpace.ToUnit(local, _box);
        return new Vector2(u.X * _mask!.Width, u.Y * _mask.Height);
    }

    protected internal override void OnFrame()
    {
        if (!brushEnabled || !Input.PointerHeld)
        {
            _stroking = false;
            tool?.Object.SetActive(false);
            return;
        }
        EnsureReady();
        var local = SurfaceSpace.ScreenToLocal(this, Input.PointerPosition);
        if (!_stroking)
        {
            // A stroke starts where the finger first comes onto the picture.
            if (!InBox(local) || SurfaceSpace.PointerOnButton(Scene)) return;
            _stroking = true;
            PaintAt(local);
        }
        else PaintStroke(_last, local);
        _last = local;
        if (tool != null)
        {
            tool.Object.SetActive(true);
            var world = Transform.TransformPoint(local);
            var parent = tool.Parent;
            var at = parent != null ? parent.InverseTransformPoint(world) : world;
            tool.LocalPosition = new Vector3(at, tool.LocalPosition.Z);
        }
    }

    private bool InBox(Vector2 local) =>
        local.X >= _box.Min.X && local.Y >= _box.Min.Y && local.X <= _box.Min.X + _box.Size.X && local.Y <= _box.Min.Y + _box.Size.Y;

    /// <summary>Stamps the brush from one local point to another, a stamp at least every third of the radius.</summary>
    public void PaintStroke(Vector2 from, Vector2 to)
    {
        EnsureReady();
        float step = MathF.Max(brushRadius / 3f, _box.Size.X / _mask!.Width);
        float length = Vector2.Distance(from, to);
        int stamps = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 1; i <= stamps; i++) PaintAt(Vector2.Lerp(from, to, (float)i / stamps));
    }

    /// <summary>One disc of paint centred on a local point.</summary>
    public void PaintAt(Vector2 local)
    {
        EnsureReady();
        var mask = _mask!;
        var c = ToPixel(local);
        float rx = brushRadius / _box.Size.X * mask.Width, ry = brushRadius / _box.Size.Y * mask.Height;
        if (!(rx > 0f) || !(ry > 0f)) return;
        int top = Math.Max(0, (int)MathF.Floor(c.Y - ry)), bottom = Math.Min(mask.Height - 1, (int)MathF.Ceiling(c.Y + ry));
        if (bottom < top) return;
        var rgba = Pack(brushColor);
        var px = mask.Pixels;
        for (int y = top; y <= bottom; y++)
        {
            float dy = (y + 0.5f - c.Y) / ry;
            float half = 1f - dy * dy;
            if (half < 0f) continue;
            float dx = MathF.Sqrt(half) * rx;
            int from = Math.Max(0, (int)MathF.Ceiling(c.X - dx - 0.5f)), to = Math.Min(mask.Width - 1, (int)MathF.Floor(c.X + dx - 0.5f));
            for (int x = from; x <= to; x++)
            {
                int pixel = y * mask.Width + x;
                Put(px, pixel, _areaColors[_region[pixel]] ?? rgba);
            }
        }
        mask.MarkRowsChanged(top, bottom + 1);
    }

    /// <summary>Paints the whole of area <paramref name="index"/> one colour.</summary>
    public void FillArea(int index, Color color)
    {
        EnsureReady();
        if ((uint)index >= (uint)Math.Min(areas.Length, 255)) return;
        byte id = (byte)(index + 1);
        var rgba = Pack(color);
        var px = _mask!.Pixels;
        int w = _mask.Width, top = int.MaxValue, bottom = -1;
        for (int i = 0; i < _region.Length; i++)
        {
            if (_region[i] != id) continue;
            Put(px, i, rgba, clip: false);
            int row = i / w;
            top = Math.Min(top, row);
            bottom = row;
        }
        _mask.MarkRowsChanged(top, bottom + 1);
    }

    /// <summary>The area under a local point (the last listed wins where areas overlap), or -1.</summary>
    public int AreaAt(Vector2 local)
    {
        EnsureReady();
        var p = ToPixel(local);
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y);
        if ((uint)x >= (uint)_mask!.Width || (uint)y >= (uint)_mask.Height) return -1;
        return _region[y * _mask.Width + x] - 1 is var a && a < areas.Length ? a : -1;
    }

    /// <summary>Wipes all paint off.</summary>
    public void Clear()
    {
        EnsureReady();
        Array.Clear(_mask!.Pixels);
        _mask.MarkAllChanged();
        _painted = 0;
    }

    /// <summary>Counts the painted pixels again from the layer itself.</summary>
    public void RecountCoverage()
    {
        EnsureReady();
        var px = _mask!.Pixels;
        int painted = 0;
        for (int i = 0; i < _region.Length; i++)
            if (_region[i] != 0 && px[i * 4 + 3] != 0) painted++;
        _painted = painted;
    }

    private void Put(byte[] px, int pixel, (byte R, byte G, byte B, byte A) rgba, bool clip = true)
    {
        byte region = _region[pixel];
        if (clip && clipToAreas && region == 0) return;
        int i = pixel * 4;
        if (region != 0 && px[i + 3] == 0 && rgba.A != 0) _painted++;
        else if (region != 0 && px[i + 3] != 0 && rgba.A == 0) _painted--;
        px[i] = rgba.R;
        px[i + 1] = rgba.G;
        px[i + 2] = rgba.B;
        px[i + 3] = rgba.A;
    }

    /// <summary>The colour of one pixel of the layer (straight alpha).</summary>
    public Color PixelColor(int x, int y)
    {
        var mask = Mask;
        if ((uint)x >= (uint)mask.Width || (uint)y >= (uint)mask.Height) throw new ArgumentOutOfRangeException(nameof(x));
        int i = (y * mask.Width + x) * 4;
        var px = mask.Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    private static (byte R, byte G, byte B, byte A) Pack(Color c)
    {
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
        return (B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
