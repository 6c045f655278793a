using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent,
/// and the parent/children links. The world is left-handed like most game editors:
/// x right, y up, z forward. Rotations compose as in System.Numerics.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The local matrix, worked out on first use after a change: the renderer reads every object's
    // each frame, and almost all of them stand still. Every write of the three fields above ends
    // in NotifyMoved, which forgets it.
    private Matrix4x4 localMatrix;
    private bool localMatrixKnown;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Raised after any change of this transform's local placement or parent.</summary>
    internal event Action<Transform>? Moved;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; NotifyMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); NotifyMoved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; NotifyMoved(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (yaw about y, pitch about x, roll about z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>World scale, approximated as the product of the local scales along the chain.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!localMatrixKnown)
            {
                localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localMatrixKnown = true;
            }
            return localMatrix;
        }
    }

    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>The top-most ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? SceneObject.Scene?.RootIndex(SceneObject) ?? 0;

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with this exact name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
                return child;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Moves this transform under a new parent (null: top level). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{SceneObject.Path}' under its own descendant '{parent.SceneObject.Path}'");

        var (worldPosition, worldRotation, worldScale) = keepWorldPlacement ? (Position, Rotation, LossyScale) : default;

        var scene = SceneObject.Scene;
        if (Parent is not null)
            Parent.children.Remove(this);
        else
            scene?.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent is not null)
            parent.children.Add(this);
        else
            scene?.AddRoot(SceneObject);

        if (keepWorldPlacement)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            Rotation = worldRotation;
            Position = worldPosition;
        }
        NotifyMoved();
        SceneObject.ParentChanged();
    }

    /// <summary>Turns about an axis by degrees; in local space the axis is taken in this object's own frame.</summary>
    public void Rotate(Vector3 axis, float degrees, bool localSpace = true)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathX.Deg2Rad * degrees);
        if (localSpace)
            LocalRotation = localRotation * q;
        else
            Rotation = q * Rotation;
    }

    /// <summary>Turns so that the forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathX.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Sets local position (0,0,0), identity rotation and scale (1,1,1).</summary>
    public void ResetLocal()
    {
        localPosition = Vector3.Zero;
        localRotation = Quaternion.Identity;
        localScale = Vector3.One;
        NotifyMoved();
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void NotifyMoved()
    {
        localMatrixKnown = false;
        if (Moved is null && children.Count == 0)
            return;
        NotifyMovedRecursive();
    }

    private void NotifyMovedRecursive()
    {
        Moved?.Invoke(this);
        foreach (var child in children)
            child.NotifyMovedRecursive();
    }
}
