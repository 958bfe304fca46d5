using System.Numerics;

namespace Nestfall.Engine;

/// <summary>
/// Position, rotation (degrees about the axis into the screen) and scale of a scene object, local to its parent,
/// with the world values derived on demand. Moving a transform flags it and its children for the physics, which
/// then teleports their bodies before its next step.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Matrix3x2 worldMatrix;
    private Matrix3x2 inverseWorldMatrix;
    private bool invertible;
    private float worldZ;
    private float worldRotation;
    private Vector3 lossyScale = Vector3.One;

    /// <summary>Set by every explicit move; cleared by the physics once the body follows.</summary>
    internal bool PhysicsDirty = true;

    /// <summary>Set when the scale changed; cleared by the physics once collider sizes follow.</summary>
    internal bool ScaleDirty = true;

    /// <summary>How many physics bodies follow this transform; only those transforms are queued for the physics.</summary>
    internal int PhysicsLinks;

    /// <summary>On the physics' list of transforms to bring into the simulation before its next step or query.</summary>
    internal bool QueuedForSync;

    internal Transform() { }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            CheckMainThread("A transform");
            localPosition = value;
            MarkMoved(scaleChanged: false);
        }
    }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            CheckMainThread("A transform");
            localRotation = value;
            MarkMoved(scaleChanged: false);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            CheckMainThread("A transform");
            localScale = value;
            MarkMoved(scaleChanged: true);
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return new Vector3(worldMatrix.Translation, worldZ);
        }
        set
        {
            CheckMainThread("A transform");
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkMoved(scaleChanged: false);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }
        set
        {
            CheckMainThread("A transform");
            localRotation = parent is null ? value : value - parent.Rotation;
            MarkMoved(scaleChanged: false);
        }
    }

    /// <summary>The product of the scales down the hierarchy (ignores shear from rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            RefreshWorld();
            return lossyScale;
        }
    }

    /// <summary>Local space to world space, as a 2D affine matrix (row vectors).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        RefreshWorld();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), worldMatrix);
        return new Vector3(p, worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = InverseTransformPoint2D(new Vector2(world.X, world.Y));
        return new Vector3(local, world.Z - worldZ);
    }

    /// <summary>A world point in this transform's local plane; the inverse is kept until the transform moves.</summary>
    private Vector2 InverseTransformPoint2D(Vector2 world)
    {
        RefreshWorld();
        if (inverseDirty)
        {
            invertible = Matrix3x2.Invert(worldMatrix, out inverseWorldMatrix);
            inverseDirty = false;
        }
        if (!invertible)
            return new Vector2(world.X - worldMatrix.M31, world.Y - worldMatrix.M32);
        return Vector2.Transform(world, inverseWorldMatrix);
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (or to the scene root when null).</summary>
    /// <param name="newParent">The new parent, or null for the scene root.</param>
    /// <param name="worldPositionStays">Keep the world position, rotation and scale rather than the local ones.</param>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        CheckMainThread("A transform");
        if (ReferenceEquals(newParent, parent))
            return;
        if (newParent is not null && newParent.GameObject.IsTemplate != GameObject.IsTemplate)
            throw new InvalidOperationException($"Cannot mix template and scene objects when parenting '{Name}'.");
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        }

        var worldPosition = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            localPosition = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            localRotation = newParent is null ? worldRot : worldRot - newParent.Rotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkMoved(scaleChanged: true);
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? -1;

    /// <summary>Moves this object to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (parent is null)
            return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent is null)
            return;
        parent.children.Remove(this);
        parent.children.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
            return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == childName)
                return child;
        }
        return null;
    }

    /// <summary>Finds an object by name anywhere below this one, depth first in child order.</summary>
    public Transform? FindDescendant(string childName)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == childName)
                return child;
            if (child.FindDescendant(childName) is { } deeper)
                return deeper;
        }
        return null;
    }

    /// <summary>Physics writes a body's pose back without flagging the body for a teleport.</summary>
    internal void SetWorldPoseFromPhysics(Vector2 position, float rotationDegrees)
    {
        // Depth is not the physics' business: the local z stays, so the world z does too.
        var local = parent is null ? position : parent.InverseTransformPoint2D(position);
        localPosition = new Vector3(local, localPosition.Z);
        localRotation = parent is null ? rotationDegrees : rotationDegrees - parent.Rotation;
        MarkMoved(scaleChanged: false, flagSelf: false);
    }

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkMoved(scaleChanged: true);
    }

    internal List<Transform> ChildList => children;

    private void MarkMoved(bool scaleChanged, bool flagSelf = true)
    {
        worldDirty = true;
        inverseDirty = true;
        if (flagSelf)
            FlagForPhysics(scaleChanged);
        foreach (var child in children)
            child.MarkMoved(scaleChanged);
    }

    private void FlagForPhysics(bool scaleChanged)
    {
        PhysicsDirty = true;
        if (scaleChanged)
            ScaleDirty = true;
        if (PhysicsLinks > 0 && !QueuedForSync)
        {
            QueuedForSync = true;
            GameObject.Engine.Physics.QueueSync(this);
        }
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
            return;
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
            * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (parent is null)
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.RefreshWorld();
            worldMatrix = local * parent.worldMatrix;
            worldZ = parent.worldZ + localPosition.Z;
            worldRotation = parent.worldRotation + localRotation;
            lossyScale = parent.lossyScale * localScale;
        }
        worldDirty = false;
    }

    private static float SafeDivide(float value, float by) => by == 0f ? value : value / by;
}
