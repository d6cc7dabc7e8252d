namespace Engine.Interface;

/// <summary>How the pixels of a <see cref="MaskTexture"/> are laid out.</summary>
public enum MaskFormat
{
    /// <summary>One byte a pixel: how much of the image shows there (0 none, 255 all).</summary>
    Alpha8 = 1,

    /// <summary>Four bytes a pixel, red, green, blue, alpha, straight (not premultiplied): a picture of its own
    /// that multiplies the image's colours, or is drawn as it is on an image without a sprite.</summary>
    Rgba32 = 4,
}

/// <summary>
/// Pixels the engine computes on the CPU (a scratch cover, a paint layer) and the host shows as a texture over an
/// <see cref="Image"/>'s rectangle, stretched over it like the sprite: row 0 is the top. The engine owns the
/// pixels and marks the rows it changes; the host copies only those rows to the graphics card, so a stroke does
/// not send the whole picture every frame. Tests read the same pixels the player sees.
/// </summary>
public sealed class MaskTexture
{
    private int _dirtyFirst;
    private int _dirtyEnd;

    public MaskTexture(int width, int height, MaskFormat format = MaskFormat.Alpha8)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A mask needs a size, not {width} x {height}.");
        if (format is not (MaskFormat.Alpha8 or MaskFormat.Rgba32)) throw new ArgumentOutOfRangeException(nameof(format));
        Width = width;
        Height = height;
        Format = format;
        Pixels = new byte[Stride * height];
        // A new mask is all new to the host.
        _dirtyEnd = height;
    }

    public int Width { get; }
    public int Height { get; }
    public MaskFormat Format { get; }

    /// <summary>Bytes a row.</summary>
    public int Stride => Width * (int)Format;

    /// <summary>Row after row, top row first. Whoever writes here marks the rows with <see cref="MarkRowsChanged"/>.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts the changes marked so far (a host can tell at a glance whether anything moved).</summary>
    public int Version { get; private set; }

    /// <summary>Rows changed since the host last took them: first row, and the row after the last.</summary>
    public (int First, int End) DirtyRows => (_dirtyFirst, _dirtyEnd);

    public bool HasDirtyRows => _dirtyEnd > _dirtyFirst;

    /// <summary>Marks rows first to end (exclusive) as changed; the range is clamped to the mask.</summary>
    public void MarkRowsChanged(int first, int end)
    {
        first = Math.Max(0, first);
        end = Math.Min(Height, end);
        if (end <= first) return;
        if (HasDirtyRows)
        {
            _dirtyFirst = Math.Min(_dirtyFirst, first);
            _dirtyEnd = Math.Max(_dirtyEnd, end);
        }
        else
        {
            _dirtyFirst = first;
            _dirtyEnd = end;
        }
        Version++;
    }

    public void MarkAllChanged() => MarkRowsChanged(0, Height);

    /// <summary>For the host that shows the mask: the rows to copy since its last call, and clears them.</summary>
    public bool TakeDirtyRows(out int first, out int end)
    {
        first = _dirtyFirst;
        end = _dirtyEnd;
        _dirtyFirst = _dirtyEnd = 0;
        return end > first;
    }
}
