using System.Numerics;

namespace Engine;

/// <summary>
/// Where a scene object sits: local position, rotation about z (degrees) and scale relative to its parent.
/// World values are derived and cached; any local change dirties the object and everything below it.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees; only z turns the object in 2D, x and y are kept for the record.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => _localEuler.Z;
        set { _localEuler.Z = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local-to-world matrix (2D affine).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    /// <summary>World position; z is the local z stacked along the parents.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            float z = LocalPosition.Z;
            for (var t = Parent; t != null; t = t.Parent) z += t.LocalPosition.Z;
            return new Vector3(p, z);
        }
        set
        {
            var local = Parent is { } parent && Matrix3x2.Invert(parent.WorldMatrix, out var inv)
                ? Vector2.Transform(new Vector2(value.X, value.Y), inv)
                : new Vector2(value.X, value.Y);
            float z = value.Z;
            for (var t = Parent; t != null; t = t.Parent) z -= t.LocalPosition.Z;
            LocalPosition = new Vector3(local, z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            float r = LocalRotation;
            for (var t = Parent; t != null; t = t.Parent) r += t.LocalRotation;
            return r;
        }
        set
        {
            float parentRotation = 0;
            for (var t = Parent; t != null; t = t.Parent) parentRotation += t.LocalRotation;
            LocalRotation = value - parentRotation;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = Parent; t != null; t = t.Parent) s *= t.LocalScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world;

    /// <summary>The matrix of this object relative to its parent.</summary>
    protected Matrix3x2 LocalMatrix(Vector2 position)
    {
        float rad = _localEuler.Z * (MathF.PI / 180f);
        return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
             * Matrix3x2.CreateRotation(rad)
             * Matrix3x2.CreateTranslation(position);
    }

    protected virtual Vector2 ComputeLocalPlacement() => new(_localPosition.X, _localPosition.Y);

    private void Recompute()
    {
        var local = LocalMatrix(ComputeLocalPlacement());
        _world = Parent is { } parent ? local * parent.WorldMatrix : local;
        _dirty = false;
        OnRecomputed();
    }

    protected virtual void OnRecomputed() { }

    internal bool IsDirty => _dirty;

    /// <summary>Dirties this object and its subtree. A dirty object's subtree is always dirty too.</summary>
    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    internal void ForceDirty()
    {
        _dirty = false;
        MarkDirty();
    }
}
