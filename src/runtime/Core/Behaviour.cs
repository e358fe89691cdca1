using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// Game logic attached to a scene object. The runtime calls, all on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the behaviour joins a live scene (at creation or instantiation);</item>
/// <item><see cref="OnEnable"/> whenever it becomes enabled and its object active (also right after Awake);</item>
/// <item><see cref="Start"/> once, at the start pass of the first frame after its creation in which it is
///   enabled and active, before its first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> once per frame while enabled and active, in creation order;</item>
/// <item><see cref="OnDisable"/> when it is disabled or its object deactivated (its sequences end then
///   only if the object was deactivated);</item>
/// <item><see cref="OnDestroy"/> once, when it or its object is destroyed; its sequences end first.</item>
/// </list>
/// Every hook is an empty virtual.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Awoken && !IsDestroyed && Owner.ActiveInHierarchy)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    internal bool Started { get; set; }

    internal int SequenceCount { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal override void OnActivationChanged(bool active)
    {
        if (!Awoken || !_enabled)
        {
            return;
        }

        if (active)
        {
            OnEnable();
        }
        else
        {
            Runtime.Sequences.StopAll(this);
            OnDisable();
        }
    }

    // ----- conveniences that reach the runtime -----

    protected FrameClock Clock => Runtime.Clock;

    protected float DeltaTime => Runtime.Clock.DeltaTime;

    protected InputState Input => Runtime.Input;

    protected GameRandom Random => Runtime.Random;

    protected ILog Log => Runtime.Log;

    /// <summary>Starts a timed sequence owned by this behaviour; its first step runs now.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a sequence like <see cref="StartSequence"/> but hands back no handle, so its object is
    /// reused: for the many short routines of steady play.
    /// </summary>
    public void RunSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Run(this, routine);

    /// <summary>Stops every sequence of this behaviour where it stands.</summary>
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    protected SceneObject Instantiate(SceneObject template, SceneObject? parent = null, Vector3? position = null, Vector3? eulerAngles = null)
        => Runtime.Instantiate(template, parent, position, eulerAngles);

    protected void Destroy(SceneObject? target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    protected void Destroy(Component? target) => Runtime.Destroy(target);

    protected void DestroyImmediate(SceneObject? target) => Runtime.DestroyImmediate(target);

    protected T? FindObjectOfType<T>()
        where T : class => Runtime.FindObjectOfType<T>();
}
