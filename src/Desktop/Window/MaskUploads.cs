using Engine.Surfaces;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The graphics-card copies of the game's CPU-made pictures (<see cref="MaskTexture"/>): the whole picture the
/// first time it is drawn, then only the rows changed since, premultiplied on the way like every texture here.
/// </summary>
internal sealed class MaskUploads : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int LastUsed;
    }

    private readonly Dictionary<MaskTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MaskTexture> _stale = new();
    private byte[] _rows = Array.Empty<byte>();

    /// <summary>Rows sent since the start (for checks and the log).</summary>
    public long RowsUploaded { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The card's texture of a mask, brought up to date.</summary>
    public uint Sync(MaskTexture mask, int frame)
    {
        if (!_entries.TryGetValue(mask, out var entry))
        {
            mask.TakeChangedRows(out _, out _);
            entry = new Entry { Texture = Upload(mask) };
            _entries[mask] = entry;
            RowsUploaded += mask.Height;
        }
        else if (mask.TakeChangedRows(out int first, out int count))
        {
            int bytes = mask.Width * count * 4;
            if (_rows.Length < bytes) _rows = new byte[bytes];
            GpuTexture.Premultiply(mask.Pixels.AsSpan(first * mask.Width * 4, bytes), _rows.AsSpan(0, bytes));
            Raylib.UpdateTextureRec(entry.Texture, new Rectangle(0, first, mask.Width, count), new ReadOnlySpan<byte>(_rows, 0, bytes));
            RowsUploaded += count;
        }
        entry.LastUsed = frame;
        return entry.Texture.Id;
    }

    private unsafe Texture2D Upload(MaskTexture mask)
    {
        int bytes = mask.Pixels.Length;
        if (_rows.Length < bytes) _rows = new byte[bytes];
        GpuTexture.Premultiply(mask.Pixels, _rows.AsSpan(0, bytes));
        Texture2D texture;
        fixed (byte* data = _rows)
        {
            var image = new Image { Data = data, Width = mask.Width, Height = mask.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Lets go of the copies of disposed masks and of masks not drawn for a while.</summary>
    public void Sweep(int frame, int maxAge)
    {
        foreach (var (mask, entry) in _entries)
            if (mask.IsDisposed || frame - entry.LastUsed > maxAge) _stale.Add(mask);
        foreach (var mask in _stale)
        {
            Raylib.UnloadTexture(_entries[mask].Texture);
            _entries.Remove(mask);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
