using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent.
/// Matrices follow System.Numerics (row vectors): world = local * parent.world.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child of that name, or a path "A/B" below this one.</summary>
    public Transform? Find(string pathOrName)
    {
        var current = this;
        foreach (var part in pathOrName.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children.FirstOrDefault(c => c.Owner.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? Owner.Runtime?.RootIndexOf(Owner) ?? 0;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    public Vector3 Position
    {
        get => parent is null ? LocalPosition : Vector3.Transform(LocalPosition, parent.WorldMatrix);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? LocalRotation : Quaternion.Normalize(parent.Rotation * LocalRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => parent is null ? LocalScale : LocalScale * parent.LossyScale;

    /// <summary>Rotation about z in degrees (the only rotation a 2D picture shows).</summary>
    public float LocalAngleZ
    {
        get => AngleZ(LocalRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public static float AngleZ(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var m = WorldMatrix;
        if (Matrix4x4.Invert(m, out var inv)) return Vector3.Transform(world, inv);
        // A flat depth scale (a pressed button is set to z scale 0) still has a sound 2D inverse.
        m.M31 = 0; m.M32 = 0; m.M33 = 1; m.M34 = 0;
        return Matrix4x4.Invert(m, out inv) ? Vector3.Transform(world, inv) : world - Position;
    }

    /// <summary>
    /// Moves this object under a new parent (or to the root). With keepWorld the object stays where it
    /// is on screen; without it its local values are kept and so become relative to the new parent.
    /// The object becomes the new parent's last child.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == this) throw new InvalidOperationException($"'{Owner.Name}' cannot be its own parent.");
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot move under its own child '{newParent!.Owner.Name}'.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (parent is not null) parent.children.Remove(this);
        else Owner.Runtime?.RemoveRoot(Owner);

        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else Owner.Runtime?.AddRoot(Owner);

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
    }

    public void SetAsLastSibling()
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    /// <summary>Links a child without any placement or root bookkeeping (used when copying trees).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
    }

    internal void DetachForRemoval()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
