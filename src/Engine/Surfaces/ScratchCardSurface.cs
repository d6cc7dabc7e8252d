using System.Numerics;
using Engine.Interface;

namespace Engine.Surfaces;

/// <summary>What a stroke does to a scratch cover.</summary>
public enum ScratchMode
{
    /// <summary>Strokes scratch the cover away.</summary>
    Erase,

    /// <summary>Strokes paint the cover back.</summary>
    Restore,
}

/// <summary>
/// A scratch card: a cover over an interface element that the finger scratches away (or, in restore mode, paints
/// back). The cover is the <see cref="Image"/> on the same object, shown through a mask the surface keeps on the
/// CPU, one byte a cell of <see cref="CellSize"/> pixels: 0 scratched clean, up to the cell's share of the cover's
/// own area (<see cref="Shapes"/>) where untouched. The host uploads only the rows a stroke changed, and tests
/// measure the very pixels the player sees.
///
/// While the finger is down the surface stamps its round brush along the finger's path, every pointer change of
/// the frame in order and close enough that a fast stroke leaves no gaps. Where another touch target lies over
/// the card (a popup, a button) the finger does not reach it. The erased fraction is kept up to date
/// with every stamp (<see cref="ErasedFraction"/>) and can be counted again from the mask at once
/// (<see cref="RecomputeProgress"/>). Erase-all and restore-all do nothing when the cover is already there, so
/// calling them every frame costs nothing.
/// </summary>
public sealed class ScratchCardSurface : Component
{
    private byte[] _limit = Array.Empty<byte>();
    private MaskTexture? _mask;
    private long _total;
    private long _covered;
    private int _columns;
    private int _rows;
    private Vector2 _min;
    private Vector2 _size;
    private float _cellWidth;
    private float _cellHeight;
    private Canvas? _canvas;
    private bool _stroking;
    private Vector2 _last;
    private int _inputFrame = -1;

    /// <summary>The camera that maps the finger to the surface when it is not on a canvas (a canvas always covers
    /// the screen, so there its own mapping is used); null takes the main camera.</summary>
    public Camera? Camera { get; set; }

    public ScratchMode Mode { get; set; } = ScratchMode.Erase;

    /// <summary>Radius of the brush in the rectangle's units (canvas pixels on a canvas).</summary>
    public float BrushRadius { get; set; } = 50f;

    /// <summary>Side of a mask cell in the rectangle's units. The mask is made once, at its first use.</summary>
    public float CellSize { get; set; } = 4f;

    /// <summary>The cover's own area; empty means the whole rectangle.</summary>
    public List<CoverShape> Shapes { get; set; } = new();

    /// <summary>The cover starts scratched clean (a surface to restore), rather than whole.</summary>
    public bool StartsErased { get; set; }

    /// <summary>False leaves the finger alone: only code changes the cover.</summary>
    public bool Scratchable { get; set; } = true;

    /// <summary>The mask the cover's image is drawn through.</summary>
    public MaskTexture Mask
    {
        get
        {
            EnsureMask();
            return _mask!;
        }
    }

    public int Columns
    {
        get { EnsureMask(); return _columns; }
    }

    public int Rows
    {
        get { EnsureMask(); return _rows; }
    }

    /// <summary>How much of the cover is scratched away, 0 (whole) to 1 (clean), counting only its own area; 0
    /// for a cover with no area. This frame's strokes are in it whenever it is read.</summary>
    public float ErasedFraction
    {
        get
        {
            ApplyInput();
            return Fraction();
        }
    }

    /// <summary>Counts the cover again from the mask and returns the erased fraction.</summary>
    public float RecomputeProgress()
    {
        ApplyInput();
        var pixels = _mask!.Pixels;
        long covered = 0;
        for (int i = 0; i < pixels.Length; i++) covered += pixels[i];
        _covered = covered;
        return Fraction();
    }

    /// <summary>Scratches the whole cover away at once.</summary>
    public void EraseAll()
    {
        ApplyInput();
        if (_covered == 0) return;
        Array.Clear(_mask!.Pixels);
        _covered = 0;
        _mask.MarkAllChanged();
    }

    /// <summary>Puts the whole cover back at once.</summary>
    public void RestoreAll()
    {
        ApplyInput();
        // Every cell is at most its limit, so a full count means every cell is at it.
        if (_covered == _total) return;
        _limit.AsSpan().CopyTo(_mask!.Pixels);
        _covered = _total;
        _mask.MarkAllChanged();
    }

    /// <summary>One brush stamp at a point of the rectangle's local space (from the pivot, y up).</summary>
    public void StampAt(Vector2 local)
    {
        EnsureMask();
        var c = ToCell(local);
        int first = int.MaxValue, end = int.MinValue;
        Stamp(c, ref first, ref end);
        _mask!.MarkRowsChanged(first, end);
    }

    /// <summary>Stamps from one local point to another, close enough that the stroke has no gaps; the first
    /// point itself is not stamped (it was the end of the last piece).</summary>
    public void StrokeTo(Vector2 fromLocal, Vector2 toLocal)
    {
        EnsureMask();
        int first = int.MaxValue, end = int.MinValue;
        StampSegment(ToCell(fromLocal), ToCell(toLocal), ref first, ref end);
        _mask!.MarkRowsChanged(first, end);
    }

    /// <summary>Makes the mask again from the current size, cell, shapes and start settings (what was scratched is
    /// lost). Needed only when those change after the surface was made.</summary>
    public void ResetCover()
    {
        _mask = null;
        _stroking = false;
        EnsureMask();
    }

    protected internal override void OnCreate()
    {
        _canvas = GetComponentInParent<Canvas>();
        EnsureMask();
    }

    protected internal override void OnDisable() => _stroking = false;

    protected internal override void OnFrame() => ApplyInput();

    // Input ------------------------------------------------------------------------------------------------------

    /// <summary>Takes this frame's finger into the mask, once a frame, whoever asks first (the level may read the
    /// progress before the surface's own frame call).</summary>
    private void ApplyInput()
    {
        EnsureMask();
        int frame = Time.FrameCount;
        if (_inputFrame == frame) return;
        _inputFrame = frame;
        if (!IsActiveAndEnabled || !Scratchable)
        {
            _stroking = false;
            return;
        }

        int first = int.MaxValue, end = int.MinValue;
        var changes = Input.PointerChanges;
        for (int i = 0; i < changes.Count; i++)
        {
            var (phase, screen) = changes[i];
            if (phase == TouchPhase.Canceled)
            {
                _stroking = false;
                continue;
            }
            // Something that takes touches over the card (a popup, a button) keeps the finger off it: the stroke
            // breaks there and starts again where the finger is free.
            if (Covered(screen) || (phase == TouchPhase.Ended && !_stroking))
            {
                // A finger that lifts off a stroke that never reached the card leaves it alone.
                _stroking = false;
                continue;
            }
            var p = ToCell(ScreenToLocal(screen));
            if (phase == TouchPhase.Began || !_stroking) Stamp(p, ref first, ref end);
            else StampSegment(_last, p, ref first, ref end);
            _stroking = phase != TouchPhase.Ended;
            _last = p;
        }
        // A finger already down when the surface came on starts its stroke where it is.
        if (!_stroking && Input.PointerHeld && changes.Count == 0 && !Covered(Input.PointerPosition))
        {
            _stroking = true;
            _last = ToCell(ScreenToLocal(Input.PointerPosition));
            Stamp(_last, ref first, ref end);
        }
        _mask!.MarkRowsChanged(first, end);
    }

    /// <summary>Whether the top touch target at a screen point is something other than this surface (or what lies
    /// on it): nothing touchable, or the surface itself, leaves the finger free.</summary>
    private bool Covered(Vector2 screen)
    {
        var hit = PointerRouter.For(Scene)?.HitTest(screen, out _);
        for (var o = hit; o != null; o = o.Parent)
            if (o == Object) return false;
        return hit != null;
    }

    private Vector2 ScreenToLocal(Vector2 screen)
    {
        Vector2 world;
        if (_canvas != null && _canvas.IsActiveAndEnabled)
            world = _canvas.Transform.TransformPoint(Interface.Camera.ScreenToCanvas(screen));
        else if ((Camera ?? Interface.Camera.Main(Scene)) is { } camera)
            world = camera.ScreenToWorld(screen);
        else
            world = Interface.Camera.ScreenToCanvas(screen) * Units.WorldPerCanvas;
        return Transform.InverseTransformPoint(world);
    }

    // The mask ---------------------------------------------------------------------------------------------------

    private float Fraction()
    {
        if (_total <= 0) return 0f;
        if (_covered <= 0) return 1f;
        return (float)(1.0 - (double)_covered / _total);
    }

    /// <summary>Local point to cell space: x in columns from the left edge, y in rows from the top edge.</summary>
    private Vector2 ToCell(Vector2 local) =>
        new((local.X - _min.X) / _cellWidth, (_min.Y + _size.Y - local.Y) / _cellHeight);

    private void EnsureMask()
    {
        if (_mask != null) return;
        (_min, _size) = Rect?.LocalRect ?? (new Vector2(-50f), new Vector2(100f));
        _size = Vector2.Max(_size, Vector2.One);
        float cell = CellSize > 0f ? CellSize : 4f;
        _columns = Math.Clamp((int)MathF.Ceiling(_size.X / cell - 1e-3f), 1, 4096);
        _rows = Math.Clamp((int)MathF.Ceiling(_size.Y / cell - 1e-3f), 1, 4096);
        _cellWidth = _size.X / _columns;
        _cellHeight = _size.Y / _rows;
        _limit = new byte[_columns * _rows];
        _mask = new MaskTexture(_columns, _rows);
        FillLimit();
        if (!StartsErased) _limit.AsSpan().CopyTo(_mask.Pixels);
        _covered = StartsErased ? 0 : _total;
        if (GetComponent<Image>() is { } image) image.Mask = _mask;
    }

    /// <summary>Each cell's share of the cover's own area, from four samples inside it. Each shape only visits
    /// the cells of its own bounding box, and the samples it covers are merged bit by bit, so overlapping shapes
    /// count once.</summary>
    private void FillLimit()
    {
        var shapes = Shapes;
        if (shapes.Count == 0)
        {
            _limit.AsSpan().Fill(255);
            _total = 255L * _limit.Length;
            return;
        }

        var samples = _limit; // four sample bits a cell first, shares after
        Array.Clear(samples);
        var center = _min + _size / 2f;
        foreach (var shape in shapes)
        {
            var (lo, hi) = shape.Bounds();
            // Local box to cell rows (from the top) and columns.
            int col0 = Math.Max(0, (int)MathF.Floor((center.X + lo.X - _min.X) / _cellWidth));
            int col1 = Math.Min(_columns - 1, (int)MathF.Ceiling((center.X + hi.X - _min.X) / _cellWidth));
            int row0 = Math.Max(0, (int)MathF.Floor((_min.Y + _size.Y - center.Y - hi.Y) / _cellHeight));
            int row1 = Math.Min(_rows - 1, (int)MathF.Ceiling((_min.Y + _size.Y - center.Y - lo.Y) / _cellHeight));
            for (int row = row0; row <= row1; row++)
            {
                for (int col = col0; col <= col1; col++)
                {
                    int index = row * _columns + col;
                    int bits = samples[index];
                    if (bits == 15) continue;
                    for (int b = 0; b < 4; b++)
                    {
                        if ((bits & (1 << b)) != 0) continue;
                        float x = _min.X + (col + 0.25f + 0.5f * (b & 1)) * _cellWidth;
                        float y = _min.Y + _size.Y - (row + 0.25f + 0.5f * (b >> 1)) * _cellHeight;
                        if (shape.Contains(new Vector2(x, y) - center)) bits |= 1 << b;
                    }
                    samples[index] = (byte)bits;
                }
            }
        }

        long total = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            int bits = samples[i];
            int count = (bits & 1) + ((bits >> 1) & 1) + ((bits >> 2) & 1) + ((bits >> 3) & 1);
            byte v = (byte)(count * 255 / 4);
            samples[i] = v;
            total += v;
        }
        _total = total;
    }

    private void StampSegment(Vector2 from, Vector2 to, ref int first, ref int end)
    {
        // Steps of at most a third of the brush (and never below half a cell) leave no gaps between stamps.
        float radiusCells = BrushRadius / MathF.Max(_cellWidth, _cellHeight);
        float step = MathF.Max(0.5f, radiusCells / 3f);
        var delta = to - from;
        int n = Math.Max(1, (int)MathF.Ceiling(delta.Length() / step));
        for (int i = 1; i <= n; i++) Stamp(from + delta * (i / (float)n), ref first, ref end);
    }

    /// <summary>One round stamp centred at a point of cell space, with an edge one cell soft.</summary>
    private void Stamp(Vector2 at, ref int first, ref int end)
    {
        float radius = BrushRadius;
        if (!(radius > 0f)) return;
        float soft = MathF.Max(_cellWidth, _cellHeight) / 2f;
        float outer = radius + soft, inner = MathF.Max(0f, radius - soft);
        float outer2 = outer * outer, inner2 = inner * inner;

        int row0 = Math.Max(0, (int)MathF.Floor(at.Y - outer / _cellHeight));
        int row1 = Math.Min(_rows - 1, (int)MathF.Ceiling(at.Y + outer / _cellHeight));
        int col0 = Math.Max(0, (int)MathF.Floor(at.X - outer / _cellWidth));
        int col1 = Math.Min(_columns - 1, (int)MathF.Ceiling(at.X + outer / _cellWidth));
        if (row0 > row1 || col0 > col1) return;

        var pixels = _mask!.Pixels;
        var limit = _limit;
        bool erase = Mode == ScratchMode.Erase;
        long covered = _covered;
        int changedFirst = int.MaxValue, changedLast = int.MinValue;

        for (int row = row0; row <= row1; row++)
        {
            float dy = (row + 0.5f - at.Y) * _cellHeight;
            float dy2 = dy * dy;
            if (dy2 > outer2) continue;
            bool rowChanged = false;
            int index = row * _columns + col0;
            for (int col = col0; col <= col1; col++, index++)
            {
                float dx = (col + 0.5f - at.X) * _cellWidth;
                float d2 = dx * dx + dy2;
                if (d2 >= outer2) continue;
                int old = pixels[index];
                int cap = limit[index];
                int value;
                if (d2 <= inner2)
                {
                    value = erase ? 0 : cap;
                }
                else
                {
                    int strength = (int)((outer - MathF.Sqrt(d2)) / (2f * soft) * 255f);
                    value = erase ? Math.Min(old, cap - cap * strength / 255) : Math.Max(old, cap * strength / 255);
                }
                if (value == old) continue;
                pixels[index] = (byte)value;
                covered += value - old;
                rowChanged = true;
            }
            if (rowChanged)
            {
                if (row < changedFirst) changedFirst = row;
                changedLast = row;
            }
        }
        _covered = covered;
        if (changedLast >= changedFirst)
        {
            first = Math.Min(first, changedFirst);
            end = Math.Max(end, changedLast + 1);
        }
    }
}
