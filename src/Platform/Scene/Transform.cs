using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Game space is the classic
/// engine one: x right, y up, z forward (left-handed); the renderer takes care of the mirror.
/// The world matrix is cached and rebuilt only when this transform or a parent moved.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.Identity;
    Vector3 localScaleValue = Vector3.One;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    bool worldDirty = true;
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new();
    /// <summary>Bumped whenever the world matrix changes; physics uses it to skip unchanged colliders.</summary>
    public int version { get; private set; }

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root => parentTransform == null ? this : parentTransform.root;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { localRotationValue = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotationValue);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty) RebuildWorld();
            return worldMatrix;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            Matrix4x4.Invert(parentTransform.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRotationValue : parentTransform.rotation * localRotationValue;
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>World scale along each axis, ignoring any skew.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScaleValue : parentTransform.lossyScale * localScaleValue;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => localPosition = localPositionValue + delta;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Moves this transform under a new parent (null: the scene root), keeping the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        Vector3 keepPosition = position;
        Quaternion keepRotation = rotation;
        Vector3 keepScale = lossyScale;
        var world = gameObject.world;
        if (parentTransform != null) parentTransform.children.Remove(this);
        else world?.RemoveRoot(gameObject);
        parentTransform = newParent;
        if (newParent != null) newParent.children.Add(this);
        else world?.AddRoot(gameObject);
        MarkDirty();
        if (worldPositionStays)
        {
            rotation = keepRotation;
            position = keepPosition;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(keepScale.X, ps.X), Div(keepScale.Y, ps.Y), Div(keepScale.Z, ps.Z));
        }
        gameObject.OnHierarchyChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parentTransform == null ? 0 : parentTransform.children.IndexOf(this);

    /// <summary>A direct child by name, or a path of names joined with '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            current = current.FindChildSpan(path.AsSpan(start, end - start));
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    Transform? FindChildSpan(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < children.Count; i++)
            if (name.SequenceEqual(children[i].gameObject.name)) return children[i];
        return null;
    }

    /// <summary>Depth-first search through all descendants in child order.</summary>
    public Transform? FindDescendant(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.gameObject.name == name) return c;
            var deeper = c.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // A dirty transform always has dirty descendants (a clean one needs clean parents),
    // so the walk stops at the first child that is already dirty.
    void MarkDirty()
    {
        worldDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.worldDirty) continue;
            c.worldDirty = true;
            c.MarkChildrenDirty();
        }
    }

    void RebuildWorld()
    {
        var local = Matrix4x4.CreateScale(localScaleValue)
                    * Matrix4x4.CreateFromQuaternion(localRotationValue)
                    * Matrix4x4.CreateTranslation(localPositionValue);
        worldMatrix = parentTransform == null ? local : local * parentTransform.localToWorldMatrix;
        worldDirty = false;
        version++;
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPositionValue = other.localPositionValue;
        localRotationValue = other.localRotationValue;
        localScaleValue = other.localScaleValue;
        worldDirty = true;
    }
}
