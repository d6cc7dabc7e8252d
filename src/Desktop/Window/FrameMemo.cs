using System.Numerics;
using Engine;
using Engine.Interface;

namespace Desktop.Window;

/// <summary>
/// The last drawn frame's draw list, kept to tell whether a new one would draw the same picture: same commands
/// in the same order with the same fields, the same line points and outlines, the same clear colour, and every
/// mask at the version it was drawn at (a scratched or painted mask is a new frame). What a list cannot show (a
/// texture whose pixels changed in place, a new render target) the screen tracks itself.
/// </summary>
public sealed class FrameMemo
{
    private DrawCommand[] _commands = new DrawCommand[64];
    private int[] _maskVersions = new int[64];
    private Vector2[] _points = new Vector2[64];
    private int _count, _pointCount;
    private Color _clear;
    private bool _any;

    /// <summary>True when <paramref name="list"/> draws exactly what the remembered list drew.</summary>
    public bool Matches(DrawList list)
    {
        if (!_any || list.Count != _count || list.ClearColor != _clear) return false;
        var commands = list.Commands;
        int points = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref _commands[i];
            if (!Same(in a, in b)) return false;
            if (a.Mask != null && a.Mask.Version != _maskVersions[i]) return false;
            var line = a.Kind == DrawKind.Line ? list.PointsOf(in a) : list.ShapeOf(in a);
            if (line.IsEmpty) continue;
            if (points + line.Length > _pointCount || !line.SequenceEqual(_points.AsSpan(points, line.Length))) return false;
            points += line.Length;
        }
        return points == _pointCount;
    }

    /// <summary>Keeps a copy of <paramref name="list"/> (its buffers are reused by the next frame).</summary>
    public void Remember(DrawList list)
    {
        var commands = list.Commands;
        if (_commands.Length < commands.Length)
        {
            _commands = new DrawCommand[Math.Max(commands.Length, _commands.Length * 2)];
            _maskVersions = new int[_commands.Length];
        }
        commands.CopyTo(_commands);
        // Slots past the end would keep destroyed elements alive.
        if (_count > commands.Length) Array.Clear(_commands, commands.Length, _count - commands.Length);
        _count = commands.Length;
        _pointCount = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            _maskVersions[i] = c.Mask?.Version ?? 0;
            var line = c.Kind == DrawKind.Line ? list.PointsOf(in c) : list.ShapeOf(in c);
            if (line.IsEmpty) continue;
            if (_points.Length < _pointCount + line.Length) Array.Resize(ref _points, Math.Max(_pointCount + line.Length, _points.Length * 2));
            line.CopyTo(_points.AsSpan(_pointCount));
            _pointCount += line.Length;
        }
        _clear = list.ClearColor;
        _any = true;
    }

    /// <summary>Forgets the remembered frame, so the next list counts as changed.</summary>
    public void Forget() => _any = false;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Source, b.Source) && a.Transform == b.Transform && a.Color == b.Color &&
        a.Kind switch
        {
            DrawKind.Quad => string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal) && ReferenceEquals(a.Texture, b.Texture) &&
                             ReferenceEquals(a.Mask, b.Mask) && a.ShapeCount == b.ShapeCount &&
                             a.Uv == b.Uv && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.PreserveAspect == b.PreserveAspect &&
                             a.Filled == b.Filled && a.FillMethod == b.FillMethod && a.FillOrigin == b.FillOrigin &&
                             a.FillAmount.Equals(b.FillAmount) && a.FillClockwise == b.FillClockwise,
            DrawKind.Text => string.Equals(a.Text, b.Text, StringComparison.Ordinal) && string.Equals(a.Font, b.Font, StringComparison.Ordinal) &&
                             a.FontSize.Equals(b.FontSize) && a.Alignment == b.Alignment && a.Wrap == b.Wrap && a.Bold == b.Bold &&
                             a.RichText == b.RichText,
            _ => a.PointCount == b.PointCount && a.LineWidth.Equals(b.LineWidth) && a.Closed == b.Closed,
        };
}
