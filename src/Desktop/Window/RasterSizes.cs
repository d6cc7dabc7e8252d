namespace Desktop.Window;

/// <summary>
/// The pixel sizes pictures are rasterised at. A picture at rest gets exactly its size on screen; one whose size
/// keeps changing (a popup growing, a button's punch) gets a size from a coarse ladder instead, drawn slightly
/// scaled, so an animation does not rasterise a new picture every frame.
/// </summary>
public static class RasterSizes
{
    /// <summary>No side is rasterised larger (a texture this big is plenty for any window we open).</summary>
    public const int MaxSide = 2048;

    /// <summary>Steps of the ladder per doubling of size (about 12% apart).</summary>
    private const float StepsPerOctave = 6f;

    public static int Exact(float pixels) => Math.Clamp((int)MathF.Round(float.IsFinite(pixels) ? pixels : 1f), 1, MaxSide);

    /// <summary>The rung of the ladder at or just above <paramref name="pixels"/>, as a whole number of pixels.</summary>
    public static int Rung(float pixels) => Exact(MathF.Ceiling(RungOf(pixels) - 1e-3f));

    /// <summary>The ladder's value at or just above <paramref name="value"/>, unrounded (font sizes).</summary>
    public static float RungOf(float value)
    {
        if (!(value > 1f)) return 1f;
        float steps = MathF.Ceiling(MathF.Log2(value) * StepsPerOctave - 1e-4f);
        return MathF.Pow(2f, steps / StepsPerOctave);
    }
}

/// <summary>
/// Tells, per drawn element, whether its size on screen has kept still for a few frames. Elements not seen for
/// a while are forgotten so destroyed ones can go.
/// </summary>
public sealed class SizeSettling
{
    /// <summary>Frames without a change before an element counts as at rest.</summary>
    public const int SettleFrames = 10;

    /// <summary>Changes smaller than this many pixels are jitter, not movement.</summary>
    private const float Tolerance = 0.5f;

    private sealed class Entry
    {
        public float Width, Height;
        public int ChangedFrame, SeenFrame;
    }

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();

    public int Count => _entries.Count;

    /// <summary>Records the element's size this frame; true when it has not changed for
    /// <see cref="SettleFrames"/> frames, or the element is new (its first picture is exact).</summary>
    public bool IsSettled(object? element, float width, float height, int frame)
    {
        if (element == null) return true;
        if (!_entries.TryGetValue(element, out var e))
        {
            _entries[element] = new Entry { Width = width, Height = height, ChangedFrame = frame - SettleFrames, SeenFrame = frame };
            return true;
        }
        e.SeenFrame = frame;
        if (MathF.Abs(e.Width - width) > Tolerance || MathF.Abs(e.Height - height) > Tolerance)
        {
            e.Width = width;
            e.Height = height;
            e.ChangedFrame = frame;
        }
        return frame - e.ChangedFrame >= SettleFrames;
    }

    /// <summary>Forgets elements not seen for <paramref name="maxAge"/> frames.</summary>
    public void Sweep(int frame, int maxAge)
    {
        foreach (var (key, e) in _entries)
            if (frame - e.SeenFrame > maxAge) _stale.Add(key);
        foreach (var key in _stale) _entries.Remove(key);
        _stale.Clear();
    }
}
