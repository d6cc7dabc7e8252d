namespace Engine.Surfaces;

/// <summary>
/// A picture made on the CPU (a painted layer, a scratch cover): RGBA bytes, straight alpha, top row first. It
/// keeps the range of rows changed since the host last took them, so the window uploads those rows only and a
/// stroke never re-sends the whole picture; headless runs read the same pixels the player sees. Show it with a
/// raw image, or with a world sprite that has no sprite of its own.
/// </summary>
public sealed class MaskTexture : ITexture
{
    private int _firstChanged;
    private int _lastChanged = -1;

    public MaskTexture(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"A mask is 1 to 16M pixels, not {width} x {height}.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // A new picture is all new to the host.
        _firstChanged = 0;
        _lastChanged = height - 1;
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>RGBA, 4 bytes a pixel, row after row from the top. Writers call <see cref="MarkRowsChanged"/>.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped at every change, so a host can tell a picture it has seen from a changed one.</summary>
    public int Version { get; private set; }

    /// <summary>Whether some rows changed since the host last took them.</summary>
    public bool HasChangedRows => _lastChanged >= _firstChanged;

    /// <summary>The changed rows, first and count (count 0 when none).</summary>
    public (int First, int Count) ChangedRows => HasChangedRows ? (_firstChanged, _lastChanged - _firstChanged + 1) : (0, 0);

    public Span<byte> Row(int y)
    {
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y));
        return Pixels.AsSpan(y * Width * 4, Width * 4);
    }

    /// <summary>Rows <paramref name="first"/> to <paramref name="last"/> (inclusive, clamped) have new pixels.</summary>
    public void MarkRowsChanged(int first, int last)
    {
        first = Math.Max(first, 0);
        last = Math.Min(last, Height - 1);
        if (last < first) return;
        if (HasChangedRows)
        {
            _firstChanged = Math.Min(_firstChanged, first);
            _lastChanged = Math.Max(_lastChanged, last);
        }
        else
        {
            _firstChanged = first;
            _lastChanged = last;
        }
        Version++;
    }

    public void MarkAllChanged() => MarkRowsChanged(0, Height - 1);

    /// <summary>The host's call: the changed rows, which then count as sent.</summary>
    public bool TakeChangedRows(out int first, out int count)
    {
        (first, count) = ChangedRows;
        _firstChanged = 0;
        _lastChanged = -1;
        return count > 0;
    }

    /// <summary>Every pixel one colour (straight alpha).</summary>
    public void Fill(Color color)
    {
        var rgba = Pack(color);
        var span = Pixels.AsSpan();
        for (int i = 0; i < span.Length; i += 4)
        {
            span[i] = rgba.R;
            span[i + 1] = rgba.G;
            span[i + 2] = rgba.B;
            span[i + 3] = rgba.A;
        }
        MarkAllChanged();
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Dispose() => IsDisposed = true;

    /// <summary>A colour as four bytes.</summary>
    public static (byte R, byte G, byte B, byte A) Pack(Color c)
    {
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
        return (B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
