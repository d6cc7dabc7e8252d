using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game.Levels;

/// <summary>
/// A zipper driven by its pull tab (<see cref="ZipperHandle"/>): the control runs from 0 (tab at its first end)
/// to 1 (tab at its second end). Its sliding sound plays on its own source while the tab is dragged, whatever
/// the sound setting.
/// </summary>
public abstract class ZipperController : Component
{
    protected AudioSource? _sound;

    public AudioSource? Sound => _sound;

    public abstract void OnHandleDown();
    public abstract void OnHandleUp();
    public abstract void OnHandleDragged(Vector3 newPosition);

    /// <summary>A point in the controller's local coordinates, to world (x and y).</summary>
    protected Vector2 ToWorld(Vector2 local) => Transform.TransformPoint(local);

    /// <summary>The control for a pointer at <paramref name="worldPos"/>: the pointer projected onto the segment
    /// from <paramref name="a"/> to <paramref name="b"/> (local), clamped to it, as a share of its length. Ends
    /// that coincide have no length, and the control is then not a number.</summary>
    protected float ControlFor(Vector3 worldPos, Vector2 a, Vector2 b)
    {
        var q2 = Transform.InverseTransformPoint(new Vector2(worldPos.X, worldPos.Y));
        var q = new Vector3(q2, 0f);
        var a3 = new Vector3(a, 0f);
        var b3 = new Vector3(b, 0f);
        var d = b3 - a3;
        float dd = Vector3.Dot(d, d);
        var projection = dd < float.Epsilon ? Vector3.Zero : d * (Vector3.Dot(q - a3, d) / dd);
        var clamped = MathUtils.VectorClamp(projection + a3, a3, b3);
        return Vector2.Distance(a, new Vector2(clamped.X, clamped.Y)) / Vector2.Distance(a, b);
    }

    /// <summary>Starts the sliding sound unless it is playing.</summary>
    protected void KeepSoundGoing()
    {
        if (_sound != null && !_sound.IsPlaying) _sound.Play();
    }

    protected void StopSound() => _sound?.Stop();

    /// <summary>Puts the tab at <paramref name="control"/> (clamped to 0..1) between the two ends, world z 0.</summary>
    protected static void PlaceHandle(ZipperHandle? handle, Vector2 min, Vector2 max, float control)
    {
        if (handle == null) return;
        float c = Math.Clamp(control, 0f, 1f);
        var p = min + (max - min) * c;
        handle.Transform.Position = new Vector3(p, 0f);
    }
}
