using System.Numerics;

namespace Kestrova.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent, and the hierarchy itself.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root => Parent?.Root ?? this;

    /// <summary>Bumped on every change to this transform or an ancestor; renderers and colliders use it to skip work.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The physics world of the colliders riding this transform. Each world keeps its own list of changed
    /// transforms, so a scene dropped without its colliders leaving cannot reach the next scene's world.
    /// </summary>
    internal PhysicsWorld? Watcher { get; set; }

    /// <summary>How many colliders ride this transform; while any do, a change puts it on its world's changed list.</summary>
    internal int Watchers { get; set; }

    /// <summary>Whether this transform waits on its world's changed list.</summary>
    internal bool InChangedWatched { get; set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (worldVersion != Version) RefreshWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (worldVersion != Version) RefreshWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The product of the scales down the hierarchy (rotated scale is not modelled).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (worldVersion != Version) RefreshWorld();
            return worldScale;
        }
    }

    // The world pose is kept from the last time it was asked for; every change here or above bumps the
    // version, so a deep bone read many times a frame is worked out once, not once per read per ancestor.
    private int worldVersion = -1;
    private Vector3 worldPosition, worldScale;
    private Quaternion worldRotation;

    private void RefreshWorld()
    {
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldPosition = Parent.TransformPoint(localPosition);
            worldRotation = Parent.Rotation * localRotation;
            worldScale = Parent.LossyScale * localScale;
        }
        worldVersion = Version;
    }

    public Vector3 Forward
    {
        get => MathX.Rotate(Rotation, MathX.Forward);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => MathX.Rotate(Rotation, MathX.Right);
    public Vector3 Up => MathX.Rotate(Rotation, MathX.Up);

    public Vector3 TransformPoint(Vector3 local) => Position + MathX.Rotate(Rotation, local * LossyScale);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var p = MathX.Rotate(Quaternion.Inverse(Rotation), world - Position);
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => MathX.Rotate(Rotation, local);
    public Vector3 InverseTransformDirection(Vector3 world) => MathX.Rotate(Quaternion.Inverse(Rotation), world);

    /// <summary>World matrix in System.Numerics' row-vector form (point * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, MathX.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler angles in degrees, about the local axes (or world axes when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = MathX.Euler(eulerDegrees);
        Rotation = world ? q * Rotation : Rotation * q;
    }

    public void Rotate(float x, float y, float z, bool world = false) => Rotate(new Vector3(x, y, z), world);

    public void Translate(Vector3 delta, bool world = false) =>
        Position += world ? delta : MathX.Rotate(Rotation, delta);

    /// <summary>Re-parents, keeping the world pose unless <paramref name="keepWorld"/> is false.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own ancestor");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        if (Parent == null) GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else GameObject.Scene?.AddRoot(GameObject);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        Collider.MoverRules++;
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>A descendant by a path of child names separated by '/', inactive children included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A descendant the caller cannot do without: <see cref="Find"/>, but a missing one is an error that
    /// names the path and where it was sought, instead of a null that fails later without a word.
    /// </summary>
    public Transform Require(string path) =>
        Find(path) ?? throw new InvalidOperationException($"\"{Name}\" has no child \"{path}\"");

    /// <summary>The component of a descendant that must exist and must carry it; either missing is named.</summary>
    public T Require<T>(string path) where T : Component =>
        Require(path).GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"\"{path}\" under \"{Name}\" has no {typeof(T).Name}");

    /// <summary>The first descendant with this name at any depth, searched breadth-first.</summary>
    public Transform? FindDeep(string name)
    {
        var queue = new Queue<Transform>(children);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == name) return t;
            foreach (var c in t.children) queue.Enqueue(c);
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    private void Touch()
    {
        Version++;
        if (Watchers > 0 && !InChangedWatched)
        {
            InChangedWatched = true;
            Watcher!.ChangedTransforms.Add(this);
        }
        foreach (var c in children) c.Touch();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
