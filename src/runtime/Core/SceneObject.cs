using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>Takes back objects that would be destroyed (see <see cref="SceneObject.Keeper"/>).</summary>
public interface IObjectKeeper
{
    /// <summary>
    /// Takes back an object the runtime has just retired: hidden, its sequences stopped and its bodies out
    /// of the physics world. False when the keeper cannot keep it any more; the runtime then destroys it.
    /// </summary>
    bool TakeBack(SceneObject obj);
}

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a transform (local position, Euler rotation in
/// degrees, scale) relative to its parent, children and components.
/// An object that belongs to no runtime is a template: its components stay inert until an instance is
/// made from it with <see cref="GameRuntime.Instantiate(SceneObject, SceneObject?, Vector3?, Vector3?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private bool _worldDirty = true;
    private bool _activeSelf = true;

    internal SceneObject(string name, GameRuntime? runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    /// <summary>Makes a template: an object outside every scene, to be instantiated later.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The runtime that owns this object; null for a template and for its parts.</summary>
    public GameRuntime? Runtime { get; }

    public bool IsTemplate => Runtime == null;

    /// <summary>Gone: destroyed at once or at the end of a frame. A destroyed object stays gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Live in a scene: not destroyed and not a template.</summary>
    public bool IsLive => !IsDestroyed && Runtime != null;

    /// <summary>Order of creation within the runtime; ties in sorting and iteration follow it.</summary>
    public long CreationIndex { get; internal set; }

    /// <summary>The frame in which the object was created; its behaviours start in a later frame.</summary>
    internal long CreatedFrame { get; set; }

    /// <summary>
    /// Where the object goes instead of being destroyed: a destroy, delayed or not, hands it to this
    /// keeper at the moment it would have gone, to be used again. A scene change still destroys it.
    /// </summary>
    public IObjectKeeper? Keeper { get; set; }

    /// <summary>Kept when another scene is loaded (only root objects can be kept).</summary>
    public bool KeepAcrossScenes { get; internal set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    internal List<Component> ComponentList => _components;

    public IReadOnlyList<Component> Components => _components;

    // ----- activation -----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive && Runtime != null && !IsDestroyed)
        {
            Runtime.OnHierarchyActivationChanged(this, isActive);
        }
    }

    // ----- hierarchy -----

    /// <summary>
    /// Moves the object under another parent (null: to the root). With <paramref name="worldPositionStays"/>
    /// the object keeps where it is in the world; otherwise it keeps its local values.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }

        var wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = EulerAngles.Z;
        var worldScale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Runtime?.OnParentChanged(this);

        if (worldPositionStays)
        {
            var parentRot = parent?.EulerAngles.Z ?? 0f;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localEuler = _localEuler with { Z = worldRot - parentRot };
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            MarkWorldDirty();
            Position = worldPos;
        }
        else
        {
            MarkWorldDirty();
        }

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive && Runtime != null && !IsDestroyed)
        {
            Runtime.OnHierarchyActivationChanged(this, isActive);
        }
    }

    /// <summary>The direct child with that name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    internal void DetachFromParentForDestroy() => _parent?._children.Remove(this);

    // ----- transform -----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Euler angles in degrees; the 2D transform uses the rotation about z (the view axis).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>World position; z adds up along the parents and only orders drawing.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }

            var parentWorld = _parent.WorldMatrix;
            Matrix3x2.Invert(parentWorld, out var inverse);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>World rotation (degrees); x and y are summed like z, though only z turns the picture.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var e = _localEuler;
            for (var p = _parent; p != null; p = p._parent)
            {
                e += p._localEuler;
            }

            return e;
        }
        set => LocalEulerAngles = _parent == null ? value : value - _parent.EulerAngles;
    }

    /// <summary>The product of the scales along the parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    /// <summary>Local-to-world 2D transform (row vectors: world = local × matrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_localEuler.Z * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent != null)
        {
            _world = local * _parent.WorldMatrix;
            _worldZ = _parent.Position.Z + _localPosition.Z;
        }
        else
        {
            _world = local;
            _worldZ = _localPosition.Z;
        }

        _worldDirty = false;
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            // Children of a dirty node are dirty already: they were marked when it was.
            return;
        }

        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    // ----- components -----

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed");
        }

        component.Owner = this;
        _components.Add(component);
        Runtime?.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>This object's component of that type or, depth first, the first one among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.IsDestroyed || (!includeInactive && !child._activeSelf))
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeSelf))
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
