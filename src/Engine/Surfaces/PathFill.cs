using System.Numerics;
using Engine.Interface;

namespace Engine.Surfaces;

/// <summary>
/// A path drawn from its start as far as a share of its length: <see cref="UpdateProgress"/>(p) shows the first
/// p of it (clamped to 0..1) in the line renderer on the same object, ending exactly at that point of the path,
/// and moves <see cref="tip"/> there. The path's points are in the line's own space (world positions, or the
/// object's local space when the line does not use world space).
/// </summary>
public sealed class PathFill : Component
{
    public Vector3[] path = Array.Empty<Vector3>();

    /// <summary>The line that shows the drawn part; the one on the same object when left empty.</summary>
    public LineRenderer? line;

    /// <summary>More lines that show the same part (an outline drawn under the main line, say).</summary>
    public LineRenderer?[] alsoLines = Array.Empty<LineRenderer?>();

    /// <summary>Follows the end of the drawn part (a nozzle, a pen), optional.</summary>
    public Transform? tip;

    private float[] _lengths = Array.Empty<float>();
    private Vector3[] _shown = Array.Empty<Vector3>();
    private Vector3[]? _preparedFor;

    /// <summary>The share shown, 0 to 1.</summary>
    public float Progress { get; private set; }

    public float TotalLength
    {
        get
        {
            Prepare();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    public LineRenderer? Line => line ??= GetComponent<LineRenderer>();

    protected internal override void OnStart() => UpdateProgress(Progress);

    /// <summary>Draws the path from its start up to p times its length; p is clamped to 0..1 (not a number: 0).</summary>
    public void UpdateProgress(float p)
    {
        Progress = float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);
        Prepare();
        int count = 0;
        Vector3 end = path.Length > 0 ? path[0] : Vector3.Zero;
        if (path.Length > 0)
        {
            float want = Progress * _lengths[^1];
            _shown[count++] = path[0];
            for (int i = 1; i < path.Length; i++)
            {
                if (_lengths[i] <= want)
                {
                    _shown[count++] = path[i];
                    end = path[i];
                    continue;
                }
                float segment = _lengths[i] - _lengths[i - 1];
                float t = segment > 0f ? (want - _lengths[i - 1]) / segment : 0f;
                end = Vector3.Lerp(path[i - 1], path[i], t);
                if (t > 0f) _shown[count++] = end;
                break;
            }
        }
        // Nothing drawn yet is no line at all (a single point would be a dot).
        var shown = count >= 2 ? _shown.AsSpan(0, count) : Span<Vector3>.Empty;
        Line?.SetPositions(shown);
        foreach (var also in alsoLines) also?.SetPositions(shown);
        if (tip != null) PlaceTip(end);
    }

    /// <summary>Where a share of the path lies, in the line's space.</summary>
    public Vector3 PointAt(float p)
    {
        Prepare();
        if (path.Length == 0) return Vector3.Zero;
        float want = Math.Clamp(float.IsNaN(p) ? 0f : p, 0f, 1f) * _lengths[^1];
        for (int i = 1; i < path.Length; i++)
        {
            if (_lengths[i] < want) continue;
            float segment = _lengths[i] - _lengths[i - 1];
            return Vector3.Lerp(path[i - 1], path[i], segment > 0f ? (want - _lengths[i - 1]) / segment : 0f);
        }
        return path[^1];
    }

    private void PlaceTip(Vector3 end)
    {
        var l = Line;
        var world = l == null || l.UseWorldSpace ? new Vector2(end.X, end.Y) : Transform.TransformPoint(new Vector2(end.X, end.Y));
        var parent = tip!.Parent;
        var local = parent != null ? parent.InverseTransformPoint(world) : world;
        tip.LocalPosition = new Vector3(local, tip.LocalPosition.Z);
    }

    private void Prepare()
    {
        if (ReferenceEquals(_preparedFor, path)) return;
        _lengths = new float[path.Length];
        for (int i = 1; i < path.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        _shown = new Vector3[path.Length + 1];
        _preparedFor = path;
    }
}
