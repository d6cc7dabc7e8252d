using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>The broom of level 71: each bit of rubbish it bumps gets a push away from its head.</summary>
public sealed class Sweeper : Component, ICollisionHandler
{
    public const float ZeroLength = 0.00001f;

    /// <summary>The point the push comes from.</summary>
    public InterfaceRect? pivot;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.OtherObject;
        if (other.Tag != ObjectsTag.TRASH || other.GetComponent<SweepableTrash>() is not { } trash) return;
        var from = pivot != null ? pivot.Position : Transform.Position;
        var d = other.Transform.Position - from;
        var direction = d.Length() > ZeroLength ? Vector3.Normalize(d) : Vector3.Zero;
        trash.Sweep(new Vector2(direction.X, direction.Y));
    }

    public void OnCollisionExit(Collision collision) { }
}
