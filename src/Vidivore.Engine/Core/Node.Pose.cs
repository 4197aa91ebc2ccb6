using System.Numerics;

namespace Vidivore.Engine;

/// <summary>The node's local and world pose: position, rotation, scale and the turns and moves built on them.</summary>
public sealed partial class Node
{
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkPoseDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Normalized(value);
            MarkPoseDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkPoseDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (pitch, yaw, roll), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EngineMath.ToEuler(_localRotation);
        set => LocalRotation = EngineMath.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Normalized(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EngineMath.ToEuler(Rotation);
        set => Rotation = EngineMath.FromEuler(value);
    }

    /// <summary>Scale along the node's own axes as seen in the world (exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Local-to-world matrix in the row-vector convention (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsurePose();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A local direction turned into the world (rotation only, no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector turned into the world with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the node so its forward axis points at a world point, keeping +y as near to up as it can.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = EngineMath.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Node target) => LookAt(target.Position);

    /// <summary>Turns by Euler degrees about the node's own axes (local) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false) =>
        Rotate(EngineMath.FromEuler(eulerDegrees), worldSpace);

    public void Rotate(Quaternion by, bool worldSpace = false)
    {
        if (worldSpace)
        {
            Rotation = Normalized(by * Rotation);
        }
        else
        {
            LocalRotation = _localRotation * by;
        }
    }

    /// <summary>Turns by <paramref name="degrees"/> about an axis (world or local).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false) =>
        Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EngineMath.Deg2Rad), worldSpace);

    /// <summary>Turns about a world axis through a world point, moving the node with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EngineMath.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Normalized(q * Rotation);
    }

    /// <summary>Moves by a vector in world space (or in the node's own frame).</summary>
    public void Translate(Vector3 by, bool worldSpace = true) =>
        Position += worldSpace ? by : TransformDirection(by);
}
