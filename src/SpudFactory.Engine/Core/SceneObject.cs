/*
 * Holds one node of the scene tree with its local transform, its active flag and its components.
 * World values are not stored but worked out from the parent chain on every read, so they follow
 * any change to an ancestor. The object registers itself with its runtime when constructed and
 * reports added components and changes of effective activity there, from where hooks are run.
 * Destruction and component removal are marked by flags first, and the lists are cut later through
 * the internal methods ending in Now.
 */
using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>
/// An object of the loaded scene: name, tag, active flag, a transform and components.
/// Rotation is kept as Euler angles in degrees (applied Z, then X, then Y) so that what a scene
/// or a tween writes reads back as written.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;

    internal readonly Runtime rt;
    /// <summary>
    /// Makes IsDestroyed true at once, while ActiveInHierarchy looks only at destroyed, so a marked
    /// object still counts as active.
    /// </summary>
    internal bool destroyPending;
    internal bool destroyed;
    internal bool kept;
    /// <summary>
    /// Breaks ties by age: of two colliders with equal sorting order, pointer input picks the owner
    /// with the higher value.
    /// </summary>
    internal long seq;

    public SceneObject(string name, SceneObject? parent = null)
        : this(Runtime.Current, name, parent) { }

    public SceneObject(Runtime runtime, string name, SceneObject? parent = null)
    {
        rt = runtime;
        Name = name;
        rt.Register(this);
        // The local transform is left at its defaults, so a new child starts at its parent's
        // origin.
        if (parent != null) SetParent(parent, keepWorldPosition: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public SceneObject? Parent { get; private set; }
    public int ChildCount => children.Count;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed => destroyed || destroyPending;
    public Runtime Runtime => rt;

    // ---- activity ----
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !destroyed && (Parent == null || Parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Only a change of the effective state is reported: switching a child under an inactive
        // parent alters its own flag and runs no hooks.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now) rt.OnActiveChanged(this, now);
    }

    // ---- hierarchy ----
    public SceneObject GetChild(int index) =>
        index >= 0 && index < children.Count ? children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has no child {index}");

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Re-parents; by default the world position, rotation and scale stay where they are.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // Checked before anything changes. A loop in the tree would make the walks up the parent
        // chain, such as ActiveInHierarchy, run without end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor");
        bool was = ActiveInHierarchy;
        // Read while the old parent is still set, since the world values are derived from it.
        Vector3 worldPos = Position, worldEuler = EulerAngles;
        Vector3 worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            // The setters now convert through the new parent. Scale is divided axis by axis: a
            // world scale of 2 under a parent of 4 becomes a local 0.5.
            Position = worldPos;
            EulerAngles = worldEuler;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // A child takes over its parent's flag, while an object moved to the root keeps its own.
        // KeepAcrossLoads relies on this when it detaches first.
        kept = parent?.kept ?? kept;
        bool now = ActiveInHierarchy;
        if (was != now) rt.OnActiveChanged(this, now);
    }

    /// <summary>
    /// A zero parent scale leaves the value as it is, so Div(3, 0) is 3 and not infinity.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    // ---- transform ----
    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Local Euler angles in degrees, each kept between 0 and 360.</summary>
    public Vector3 LocalEulerAngles
    {
        // Wrapped only on reading; the field keeps the raw angle. Writing -90 reads back as 270
        // here and as -90 from RawLocalEuler.
        get => new(Norm(localEuler.X), Norm(localEuler.Y), Norm(localEuler.Z));
        set => localEuler = value;
    }

    public Quaternion LocalRotation => FromEuler(localEuler);

    /// <summary>
    /// The right-hand factor acts first, so the object's own turn comes before its parent's. The
    /// matrices below use row vectors, where the left-hand factor acts first.
    /// </summary>
    public Quaternion Rotation => Parent == null ? LocalRotation : Parent.Rotation * LocalRotation;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World Euler angles in degrees, each kept between 0 and 360.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            // With no turned ancestor, world and local angles are equal, and skipping the
            // quaternion avoids rounding and a different but equivalent set of angles.
            if (!HasRotatedAncestor()) return LocalEulerAngles;
            var e = ToEuler(Rotation);
            return new(Norm(e.X), Norm(e.Y), Norm(e.Z));
        }
        set
        {
            if (!HasRotatedAncestor()) { localEuler = value; return; }
            // Takes the parent's turn off the wanted world rotation. Parent cannot be null here,
            // because a turned ancestor was found.
            var local = Quaternion.Inverse(Parent!.Rotation) * FromEuler(value);
            localEuler = ToEuler(local);
        }
    }

    /// <summary>The world Z angle without the 0..360 wrap, for drawing.</summary>
    public float WorldRotationZ
    {
        get
        {
            // Sums the raw Z angles and leaves X and Y out: 350 under a parent at 20 gives 370,
            // not 10.
            float z = localEuler.Z;
            for (var p = Parent; p != null; p = p.Parent) z += p.localEuler.Z;
            return z;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            // A product per axis that ignores rotation, so a turned parent with uneven scale is
            // not reflected exactly.
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Turns by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 degrees)
    {
        if (degrees.X == 0 && degrees.Y == 0)
        {
            // Roll is the first turn applied, so adding to Z equals a turn about the object's own
            // Z axis even when X or Y is set. The sum may pass 360.
            localEuler.Z += degrees.Z; // the common 2D case stays exact
            return;
        }
        // The new turn stands on the right, which makes it act about the object's own axes rather
        // than the parent's.
        localEuler = ToEuler(LocalRotation * FromEuler(degrees));
    }

    internal bool HasRotatedAncestor()
    {
        // Starts at the parent, so the object's own angles do not count. Whole turns such as 360
        // or -720 count as unrotated.
        for (var p = Parent; p != null; p = p.Parent)
            if (p.localEuler.X % 360 != 0 || p.localEuler.Y % 360 != 0 || p.localEuler.Z % 360 != 0) return true;
        return false;
    }

    internal Vector3 RawLocalEuler { get => localEuler; set => localEuler = value; }

    internal static float Norm(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, which must read as 0 to stay
        // below the upper end.
        return a >= 360f ? 0f : a;
    }

    private const float Deg = MathF.PI / 180f;

    internal static Quaternion FromEuler(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg, e.X * Deg, e.Z * Deg);

    internal static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw(Y) * pitch(X) * roll(Z).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin gives NaN, so it is pinned to a
        // quarter turn. X comes out between -90 and 90: an input of (120, 0, 0) returns as (60,
        // 180, 180), the same rotation.
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(x / Deg, y / Deg, z / Deg);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.owner != null) throw new InvalidOperationException("component already belongs to an object");
        // Owner and list entry are set before the runtime is told, because the hooks it may run
        // need to reach the object.
        component.owner = this;
        components.Add(component);
        rt.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // A removed component stays in the list for a while with removePending set, so lookups
        // have to skip it. The earliest added match wins.
        foreach (var c in components)
            if (!c.removePending && c is T t) return t;
        return null;
    }

    /// <summary>Like GetComponent, but a missing component fails the running handler with a clear message.</summary>
    public T Get<T>() where T : class =>
        GetComponent<T>() ?? throw new MissingComponentException($"'{Name}' has no {typeof(T).Name}");

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing, so the caller empties the list if it is reused.
        foreach (var c in components)
            if (!c.removePending && c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        // Searches depth first, the object itself before its children, and looks into inactive
        // children too.
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the public parameterless method of that name on every component that has it.</summary>
    public bool SendMessage(string method)
    {
        bool any = false;
        // Counts by index because a called method may add components, which would break a foreach.
        // Those land at the end and are reached in the same pass.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.removePending) continue;
            var call = MethodCache.Find(c.GetType(), method);
            if (call == null) continue;
            any = true;
            // Called without the failure wrapper, so an exception goes to the caller and the
            // remaining components are not called.
            call(c);
        }
        return any;
    }

    internal void RemoveComponentNow(Component c) => components.Remove(c);
    internal void RemoveChildNow(SceneObject c) => children.Remove(c);
    /// <summary>
    /// Only cuts the links: unlike SetParent, it neither keeps the world placement nor reports a
    /// change of activity.
    /// </summary>
    internal void DetachNow() { Parent?.children.Remove(this); Parent = null; }

    public override string ToString() => Name;

    /// <summary>The slash-separated path from the root.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;
}

/// <summary>
/// Thrown by Get, so that a handler needing an absent component stops with a message naming the
/// object and the type.
/// </summary>
public sealed class MissingComponentException(string message) : Exception(message);
public sealed class MissingObjectException(string message) : Exception(message);
