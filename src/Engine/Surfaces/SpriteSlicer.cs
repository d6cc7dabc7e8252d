using System.Numerics;
using Engine.Interface;
using Engine.Physics;

namespace Engine.Surfaces;

/// <summary>What one swipe did to a sliced sprite: the pieces it left (the sprite itself, whole, when the swipe
/// only nicked it), and the cut in the sprite's local units.</summary>
public sealed class SliceResult
{
    public SliceResult(SceneObject source, IReadOnlyList<SceneObject> pieces, Vector2 from, Vector2 to)
    {
        Source = source;
        Pieces = pieces;
        From = from;
        To = to;
    }

    public SceneObject Source { get; }
    public IReadOnlyList<SceneObject> Pieces { get; }
    public Vector2 From { get; }
    public Vector2 To { get; }
}

/// <summary>
/// A sprite the finger cuts. A swipe that goes into the sprite's convex <see cref="outline"/> and out again cuts
/// it along the line from where it came in to where it left: the sprite's object is switched off and two pieces
/// take its place, each the same picture cut to its part of the outline, with a polygon collider and a dynamic
/// body, pushed a little apart. A swipe that ends inside, or whose cut would leave a sliver, nicks it: the
/// result holds the sprite alone. Works on an image on a canvas (local units canvas pixels) or on a world
/// sprite (world units). Pieces can be cut again and report to the same listeners.
/// </summary>
public sealed class SpriteSlicer : Component
{
    /// <summary>Convex outline in local units, either winding; empty: the sprite's box.</summary>
    public Vector2[] outline = Array.Empty<Vector2>();

    /// <summary>A swipe counts once it has run this share of the box's diagonal inside the outline.</summary>
    public float minCutShare = 0.2f;

    /// <summary>A cut that would leave a piece below this share of the area only nicks the sprite.</summary>
    public float minPieceShare = 0.03f;

    /// <summary>World units per second at which the two pieces move apart.</summary>
    public float pieceSpread = 1f;

    public float pieceGravityScale = 1f;

    public bool piecesSliceable = true;

    private List<Action<SliceResult>> _listeners = new();
    private bool _tracking;
    private Vector2 _previous;
    private Vector2 _entry;
    private float _travelInside;
    private int _pieceCount;

    /// <summary>The outline actually cut: <see cref="outline"/>, or the box's corners.</summary>
    public Vector2[] Outline
    {
        get
        {
            if (outline.Length >= 3) return outline;
            var (min, size) = SurfaceSpace.LocalBox(this);
            return new[] { min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y) };
        }
    }

    public void AddSliceListener(Action<SliceResult> listener) => _listeners.Add(listener);

    public void RemoveSliceListener(Action<SliceResult> listener) => _listeners.Remove(listener);

    protected internal override void OnFrame()
    {
        if (!Input.PointerHeld)
        {
            // Lifted inside after a real run: a nick.
            if (_tracking && _travelInside >= MinCut() && Polygon.Contains(Outline, _previous)) Report(new[] { Object }, _entry, _previous);
            _tracking = false;
            return;
        }
        var local = SurfaceSpace.ScreenToLocal(this, Input.PointerPosition);
        if (!_tracking)
        {
            _tracking = true;
            _previous = _entry = local;
            _travelInside = 0f;
            return;
        }
        Swipe(_previous, local);
    }

    /// <summary>The finger moved from one local point to another during a swipe.</summary>
    internal void Swipe(Vector2 from, Vector2 to)
    {
        var shape = Outline;
        bool wasInside = Polygon.Contains(shape, from), inside = Polygon.Contains(shape, to);
        if (!wasInside && inside)
        {
            _entry = from;
            _travelInside = 0f;
        }
        var start = wasInside ? _entry : from;
        _travelInside += ChordInside(shape, from, to);
        _previous = to;
        if (inside) return;
        // Out again (or straight through in one move): cut along where the swipe ran.
        float chord = ChordInside(shape, start, to);
        if (chord <= 0f) return;
        if (!wasInside) _travelInside = chord;
        if (_travelInside < MinCut()) return;
        _travelInside = 0f;
        Cut(start, to);
    }

    /// <summary>Cuts along the line through two local points, as a swipe does.</summary>
    public SliceResult Cut(Vector2 from, Vector2 to)
    {
        var shape = Outline;
        float area = Polygon.Area(shape);
        if (!Polygon.SplitConvex(shape, from, to, out var left, out var right)
            || Polygon.Area(left) < area * minPieceShare || Polygon.Area(right) < area * minPieceShare)
            return Report(new[] { Object }, from, to);

        var normal = Vector2.Normalize(new Vector2(-(to - from).Y, (to - from).X));
        var worldNormal = Transform.TransformPoint(normal) - Transform.TransformPoint(Vector2.Zero);
        if (worldNormal != Vector2.Zero) worldNormal = Vector2.Normalize(worldNormal);
        var pieces = new[] { MakePiece(left, worldNormal * pieceSpread), MakePiece(right, -worldNormal * pieceSpread) };
        Object.SetActive(false);
        return Report(pieces, from, to);
    }

    private SliceResult Report(SceneObject[] pieces, Vector2 from, Vector2 to)
    {
        var result = new SliceResult(Object, pieces, from, to);
        foreach (var listener in _listeners.ToArray()) listener(result);
        return result;
    }

    private float MinCut()
    {
        var size = SurfaceSpace.LocalBox(this).Size;
        return size.Length() * minCutShare;
    }

    /// <summary>How long the part of the segment inside the convex outline is.</summary>
    private static float ChordInside(ReadOnlySpan<Vector2> shape, Vector2 a, Vector2 b)
    {
        float ccw = Polygon.SignedArea(shape) >= 0 ? 1f : -1f;
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < shape.Length; i++)
        {
            var p = shape[i];
            var q = shape[(i + 1) % shape.Length];
            var e = q - p;
            // Inside is left of each edge for a counter-clockwise outline.
            float num = ccw * (e.X * (a.Y - p.Y) - e.Y * (a.X - p.X));
            float den = ccw * (e.X * d.Y - e.Y * d.X);
            if (MathF.Abs(den) < 1e-12f)
            {
                if (num < 0) return 0f;
                continue;
            }
            float t = -num / den;
            if (den > 0) t0 = MathF.Max(t0, t);
            else t1 = MathF.Min(t1, t);
            if (t0 >= t1) return 0f;
        }
        return (t1 - t0) * d.Length();
    }

    private SceneObject MakePiece(Vector2[] polygon, Vector2 velocity)
    {
        var piece = Scene.CreateDetached($"{Name}Piece{++_pieceCount}", Rect != null);
        piece.Tag = Object.Tag;
        var box = SurfaceSpace.LocalBox(this);
        if (Rect is { } rect && piece.Rect is { } to)
        {
            to.SetAnchors(rect.AnchorMin, rect.AnchorMax);
            to.Pivot = rect.Pivot;
            to.SizeDelta = rect.SizeDelta;
            to.AnchoredPosition = rect.AnchoredPosition;
        }
        else piece.Transform.LocalPosition = Transform.LocalPosition;
        piece.Transform.LocalEulerAngles = Transform.LocalEulerAngles;
        piece.Transform.LocalScale = Transform.LocalScale;

        var unit = new Vector2[polygon.Length];
        for (int i = 0; i < polygon.Length; i++) unit[i] = SurfaceSpace.ToUnit(polygon[i], box);
        if (GetComponent<Image>() is { } image)
            piece.AddComponent(new Image { Sprite = image.Sprite, Color = image.Color, TouchTarget = false, Shape = unit });
        if (GetComponent<WorldSprite>() is { } sprite)
            piece.AddComponent(new WorldSprite
            {
                Sprite = sprite.Sprite, Size = sprite.Size, Color = sprite.Color, SortingOrder = sprite.SortingOrder,
                FlipX = sprite.FlipX, FlipY = sprite.FlipY, Shape = unit,
            });
        piece.AddComponent(new PhysicsBody { Kind = BodyKind.Dynamic, GravityScale = pieceGravityScale, Velocity = velocity });
        piece.AddComponent(new PolygonCollider { Points = polygon });
        if (piecesSliceable)
        {
            var slicer = new SpriteSlicer
            {
                outline = polygon, minCutShare = minCutShare, minPieceShare = minPieceShare, pieceSpread = pieceSpread,
                pieceGravityScale = pieceGravityScale, piecesSliceable = true, _listeners = _listeners,
            };
            piece.AddComponent(slicer);
        }
        Scene.AddToScene(piece, Object.Parent, Object.SiblingIndex + 1);
        return piece;
    }
}
