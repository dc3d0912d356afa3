using System.Numerics;

namespace Dreadhaul.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// derived from the parent chain and kept until this object or an ancestor changes, so reading
/// them in a frame's many places costs one check. Units are metres and degrees; the space is Y-up
/// and left-handed (see <see cref="GameMath"/>).
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    // The world pose, valid while worldStale is false. A stale transform has only stale
    // descendants, so marking stops at the first one already stale.
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool worldStale = true;
    int poseVersion;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Object.Name == name)
                return child;
        }
        return null;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Components often write the pose they already have; that moves nothing below.
            if (value == localPosition)
                return;
            localPosition = value;
            MarkWorldStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == localRotation)
                return;
            localRotation = rotation;
            MarkWorldStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale)
                return;
            localScale = value;
            MarkWorldStale();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => GameMath.ToEuler(localRotation);
        set
        {
            localRotation = GameMath.FromEuler(value);
            MarkWorldStale();
        }
    }

    /// <summary>World position in metres.</summary>
    public Vector3 Position
    {
        get
        {
            if (worldStale)
                RefreshWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (worldStale)
                RefreshWorld();
            return worldRotation;
        }
        set
        {
            var world = Quaternion.Normalize(value);
            localRotation = Parent == null ? world : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * world);
            MarkWorldStale();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => GameMath.ToEuler(Rotation);
        set => Rotation = GameMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (worldStale)
                RefreshWorld();
            return worldScale;
        }
    }

    /// <summary>
    /// Changes whenever the world pose may have changed (this object or an ancestor moved, turned or
    /// was scaled or reparented), so a reader can keep what it derived from the pose until then.
    /// </summary>
    public int PoseVersion
    {
        get
        {
            if (worldStale)
                RefreshWorld();
            return poseVersion;
        }
    }

    /// <summary>Works out the world pose from the parent's (refreshed first when stale).</summary>
    void RefreshWorld()
    {
        poseVersion++;
        var parent = Parent;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            if (parent.worldStale)
                parent.RefreshWorld();
            worldScale = parent.worldScale * localScale;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldStale = false;
    }

    /// <summary>This object's world pose and its descendants' change with it.</summary>
    void MarkWorldStale()
    {
        if (worldStale)
            return;
        worldStale = true;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkWorldStale();
    }

    public Vector3 Right => GameMath.Right(Rotation);

    public Vector3 Up => GameMath.Up(Rotation);

    /// <summary>The direction the object faces (+Z of its rotation). Setting it turns the object, keeping world up.</summary>
    public Vector3 Forward
    {
        get => GameMath.Forward(Rotation);
        set => Rotation = GameMath.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Turns the object so it faces <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => Rotation = GameMath.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>Moves the object by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Divide(unrotated.X, scale.X), Divide(unrotated.Y, scale.Y), Divide(unrotated.Z, scale.Z));
    }

    /// <summary>Rotates a local direction into world space (no scale, no translation).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a world direction into this object's local space.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: to the top of its scene).
    /// With <paramref name="keepWorldPose"/> the object stays where it is in the world.
    /// A child always belongs to its parent's scene, and its active state follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == Parent)
            return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant '{newParent.Object.Name}'.");
        if (newParent != null && newParent.Object.IsDestroyed)
            throw new InvalidOperationException($"Cannot parent '{Object.Name}' under the destroyed object '{newParent.Object.Name}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        MarkWorldStale();

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        Object.OnParentChanged();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkWorldStale();
    }

    internal List<Transform> ChildList => children;

    static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
