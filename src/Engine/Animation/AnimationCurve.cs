namespace Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes going in and out.</summary>
public sealed class Keyframe
{
    public Keyframe() { }

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; set; }
    public float Value { get; set; }

    /// <summary>Slope (value per unit of time) arriving at the key.</summary>
    public float InTangent { get; set; }

    /// <summary>Slope leaving the key.</summary>
    public float OutTangent { get; set; }
}

/// <summary>
/// A value over time given by keys: cubic Hermite pieces between neighbouring keys, each shaped by the out slope
/// of its first key and the in slope of its second. Before the first key and after the last the curve holds the
/// end value; a curve without keys is 0 everywhere. In scene data: <c>{ "keys": [ { "time": 0, "value": 1 } ] }</c>.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = Array.Empty<Keyframe>();
    private bool _sorted;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The keys; they may come in any order and are sorted by time when first evaluated.</summary>
    public Keyframe[] Keys
    {
        get => _keys;
        set
        {
            _keys = value ?? Array.Empty<Keyframe>();
            _sorted = false;
        }
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (!_sorted)
        {
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
            _sorted = true;
        }
        if (float.IsNaN(time)) return keys[0].Value;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
