using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvane.Engine;

/// <summary>The transform of a scene object: y up, smaller z in front, angles in degrees counter-clockwise.</summary>
public sealed partial class SceneObject
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool worldDirty = true;

    /// <summary>Counts every transform write in the process, so that caches can tell when to look again.</summary>
    public static long TransformEpoch { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkTransformDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Normalise(value); MarkTransformDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkTransformDirty(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalAngle
    {
        get => AngleOf(localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => LocalToWorld.Translation;
        set
        {
            var parentInverse = ParentWorldInverse();
            LocalPosition = Vector3.Transform(value, parentInverse);
        }
    }

    /// <summary>World position as a flat point.</summary>
    public Vector2 Position2
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set => Position = new Vector3(value, Position.Z);
    }

    public Quaternion Rotation
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => Parent == null ? localRotation : Normalise(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation about z in degrees, counter-clockwise, ignoring any mirroring scale.</summary>
    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>The product of the scales from the root down.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    // The matrix work below runs for every block, soldier and effect many times a frame. The ahead-of-time images
    // may not inline the runtime library's matrix routines, so there each product is a call of its own and a copy
    // of its matrices, which made a fresh process's first battle spend a fifth of its time here until the runtime
    // compiled these methods again. Compiled fully at their first call they inline those routines from the start;
    // the arithmetic is the library's own either way, so the results are the same.

    public Matrix4x4 LocalMatrix
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
    }

    public Matrix4x4 LocalToWorld
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (worldDirty)
            {
                localToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector2 TransformPoint(Vector2 local) { var p = TransformPoint(new Vector3(local, 0)); return new Vector2(p.X, p.Y); }
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector2 InverseTransformPoint(Vector2 world) { var p = InverseTransformPoint(new Vector3(world, Position.Z)); return new Vector2(p.X, p.Y); }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>The object's x axis in the world, from rotation only (scale ignored).</summary>
    public Vector2 Right { get { var v = Vector3.Transform(Vector3.UnitX, Rotation); return new Vector2(v.X, v.Y); } }
    public Vector2 Up { get { var v = Vector3.Transform(Vector3.UnitY, Rotation); return new Vector2(v.X, v.Y); } }

    /// <summary>Sets position and rotation in one write.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parentInverse = ParentWorldInverse();
        localPosition = Vector3.Transform(position, parentInverse);
        localRotation = Normalise(Parent == null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation);
        MarkTransformDirty();
    }

    internal void SetWorldMatrix(Matrix4x4 world)
    {
        var local = Parent == null ? world : world * ParentWorldInverse();
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            localScale = scale;
            localRotation = Normalise(rotation);
            localPosition = translation;
        }
        else localPosition = local.Translation;
        MarkTransformDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Matrix4x4 ParentWorldInverse() =>
        Parent == null ? Matrix4x4.Identity : Matrix4x4.Invert(Parent.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    internal void MarkTransformDirty()
    {
        TransformEpoch++;
        MarkDirtyRecursive();
    }

    void MarkDirtyRecursive()
    {
        if (worldDirty) return; // a dirty object's children are dirty already
        worldDirty = true;
        foreach (var child in children) child.MarkDirtyRecursive();
    }

    /// <summary>An all-zero quaternion means no rotation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Quaternion Normalise(Quaternion q)
    {
        var length = q.Length();
        return length < 1e-8f || float.IsNaN(length) ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>Angle about z in degrees, in [0, 360).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float AngleOf(Quaternion q)
    {
        var v = Vector3.Transform(Vector3.UnitX, q);
        var degrees = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
