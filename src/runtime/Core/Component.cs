using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// A part of a scene object. Components are made on templates and copied into instances: the copy is a
/// member-wise clone, so a component that owns mutable collections re-creates them in
/// <see cref="OnCloned"/>, and one that points at objects of its own template maps them there.
/// </summary>
public abstract class Component
{
    private bool _destroyed;

    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The runtime of the owner. Throws on a template, whose components never run.</summary>
    public GameRuntime Runtime => Owner.Runtime ?? throw new InvalidOperationException($"component of template '{Owner.Name}' has no runtime");

    /// <summary>Gone: the component or its object was destroyed.</summary>
    public bool IsDestroyed => _destroyed || Owner.IsDestroyed;

    internal bool DestroyedSelf
    {
        get => _destroyed;
        set => _destroyed = value;
    }

    internal bool Awoken { get; set; }

    /// <summary>Order of creation, for stable sorting and update order.</summary>
    public long CreationIndex { get; internal set; }

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    public Vector3 Position
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    /// <summary>Copies this component for a new owner (an instance of the template).</summary>
    internal Component CloneFor(SceneObject owner, CloneMap map)
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = owner;
        copy._destroyed = false;
        copy.Awoken = false;
        map.Add(this, copy);
        return copy;
    }

    internal void FinishClone(CloneMap map) => OnCloned(map);

    /// <summary>After cloning: re-create owned collections, remap references into the template.</summary>
    protected virtual void OnCloned(CloneMap map)
    {
    }

    /// <summary>Called when the component joins a live scene (created there or instantiated).</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDetached()
    {
    }

    /// <summary>
    /// Called when the object is retired to its keeper instead of destroyed (or this component is set
    /// aside instead of destroyed): leave the runtime's systems as a detach would, keeping what
    /// <see cref="OnRejoined"/> needs.
    /// </summary>
    protected internal virtual void OnRetired()
    {
    }

    /// <summary>Called when a retired object is handed out again: join the systems as a new one would.</summary>
    protected internal virtual void OnRejoined()
    {
    }

    /// <summary>Set aside by a destroy while its object has a keeper; back with <see cref="OnRejoined"/>.</summary>
    internal bool Retired { get; set; }

    /// <summary>Called when the owner becomes active or inactive in the hierarchy.</summary>
    protected internal virtual void OnActivationChanged(bool active)
    {
    }

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}

/// <summary>Maps template objects and components to their copies while an instance is made.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    // Emptied after each instance, the runtime's one map keeps its room for the next.
    internal void Clear() => _map.Clear();

    /// <summary>The copy of an object or component of the template, or the reference itself when it
    /// points outside the template (another template, a shared resource, a scene object).</summary>
    public T Map<T>(T original)
        where T : class => _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public T? MapOrNull<T>(T? original)
        where T : class => original == null ? null : Map(original);
}
