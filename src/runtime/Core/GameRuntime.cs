using System.Numerics;

namespace Brambolo.Runtime;

public sealed class RuntimeOptions
{
    public ulong Seed { get; init; } = 1;

    public ILog? Log { get; init; }

    public ITextResources? Resources { get; init; }

    /// <summary>The persistent-data directory; see <see cref="DataPaths.Resolve"/>.</summary>
    public string? DataDirectory { get; init; }

    public IPlatformServices? Platform { get; init; }

    public IClipboard? Clipboard { get; init; }

    public ScreenInfo? Screen { get; init; }

    /// <summary>Tests want a failing behaviour to fail the test; the desktop game logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Lay out the draw list every frame (off for runs that never draw, e.g. a level solver).</summary>
    public bool BuildDrawList { get; init; } = true;

    /// <summary>
    /// Compact the heap in the frame that builds a new scene (and when <see cref="GameRuntime.CompactMemorySoon"/>
    /// asks): the painting's big scratch canvases leave the heap full of holes otherwise, and the first
    /// collection in play would meet the whole load's young survivors. For the window; tests that load
    /// many scenes would only wait for it.
    /// </summary>
    public bool CompactAfterSceneLoad { get; init; }

    /// <summary>
    /// The host runs the compactions that are due itself (<see cref="GameRuntime.CompactionDue"/>,
    /// <see cref="GameRuntime.CompactNow"/>), after drawing the frame: the window, so that the pictures
    /// a load frame uploads, whose CPU copies are then garbage, go in the same compaction.
    /// </summary>
    public bool HostCompacts { get; init; }
}

/// <summary>
/// The runtime: owns the scene, the frame loop and the services. One frame (<see cref="Step"/>) runs, in
/// this order: input snapshot; click delivery to widgets; start of new behaviours; one physics step;
/// updates; sequences; animation; audio mixing; the draw list; end of frame (end-of-frame sequences,
/// queued destruction, a scene load).
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = [];
    private readonly Dictionary<string, Action<SceneContext>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _scratchObjects = [];
    private long _nextCreationIndex;
    private readonly CloneMap _cloneMap = new();
    private bool _cloneMapInUse;
    private bool _behavioursDirty;
    private string? _pendingScene;
    private string? _comingScene;
    private Task? _loadHeldFor;
    private int _heldFrames;
    private long _compactAtFrame = -1;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Log = options.Log ?? new MemoryLogSink();
        Resources = options.Resources ?? new MemoryTextResources();
        DataDirectory = options.DataDirectory ?? DataPaths.Resolve();
        Platform = options.Platform ?? new RecordingPlatformServices();
        Clipboard = options.Clipboard ?? new RecordingClipboard();
        Screen = options.Screen ?? new ScreenInfo();
        Random = new GameRandom(options.Seed);
        Clock = new FrameClock();
        Input = new InputState();
        InputQueue = new InputQueue();
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld();
        Rendering = new RenderSystem(this);
        Animation = new AnimationSystem();
        UI = new UISystem(this);
        Audio = new AudioMixer();
    }

    public RuntimeOptions Options { get; }

    public ILog Log { get; }

    public ITextResources Resources { get; }

    public string DataDirectory { get; }

    public IPlatformServices Platform { get; }

    public IClipboard Clipboard { get; }

    public ScreenInfo Screen { get; }

    public GameRandom Random { get; }

    public FrameClock Clock { get; }

    /// <summary>This frame's input snapshot.</summary>
    public InputState Input { get; }

    /// <summary>Where backends and tests put device events; read at the start of each frame.</summary>
    public InputQueue InputQueue { get; }

    public SequenceRunner Sequences { get; }

    public PhysicsWorld Physics { get; }

    public RenderSystem Rendering { get; }

    public AnimationSystem Animation { get; }

    public UISystem UI { get; }

    public AudioMixer Audio { get; }

    /// <summary>
    /// The game's own state that outlives scene changes (progress, mode and level, audio, services).
    /// The runtime only keeps it, so that two games in one process never share anything; the game
    /// sets it once when it registers its scenes and reads it back through its own typed accessor.
    /// </summary>
    public object? Session { get; set; }

    /// <summary>The name of the scene on show.</summary>
    public string? SceneName { get; private set; }

    /// <summary>Scenes built so far, the first included (a scene loaded again counts again).</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host closes the window at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public void Quit() => QuitRequested = true;

    /// <summary>When set, every input event a frame's snapshot takes is added here (for crash reports and replays).</summary>
    public InputRecording? Recording { get; set; }

    /// <summary>When set, each frame's input comes from this recording and live input is dropped.</summary>
    public InputReplay? Replay { get; set; }

    // ----- scenes -----

    /// <summary>Registers the layout builder that makes a scene's objects.</summary>
    public void RegisterScene(string name, Action<SceneContext> build) => _sceneBuilders[name] = build;

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    public IEnumerable<string> SceneNames => _sceneBuilders.Keys;

    /// <summary>
    /// Asks for a scene; it replaces the current one at the end of this frame, or, when the game holds
    /// the load for work on its art (<see cref="HoldLoadFor"/>), at the end of the first frame that finds
    /// that work done. The scene on show runs on meanwhile, a frame or two.
    /// </summary>
    public void LoadScene(string name)
    {
        PrepareScene(name);
        _pendingScene = name;
    }

    /// <summary>
    /// Longest a load is held for its art (<see cref="HoldLoadFor"/>): half a second, after which the
    /// load frame waits for the rest itself.
    /// </summary>
    public const int MaxHeldFrames = 30;

    /// <summary>
    /// Work on workers that the coming scene needs (its art painted): its load waits for it, and for the
    /// pictures it gave the host to upload (<see cref="RenderSystem.UploadSoon"/>), for at most
    /// <see cref="MaxHeldFrames"/>, so that the load frame does not. For a <see cref="SceneComing"/> handler.
    /// </summary>
    public void HoldLoadFor(Task work) => _loadHeldFor = work;

    /// <summary>A scene is about to be built, the last one gone: its name. The game paints ahead and lets art go here.</summary>
    public event Action<string>? SceneLoading;

    /// <summary>
    /// A change to this scene has begun and its load will follow (<see cref="PrepareScene"/>): the game
    /// starts getting it ready on workers here. Raised on the main thread.
    /// </summary>
    public event Action<string>? SceneComing;

    /// <summary>
    /// Says that <paramref name="name"/> will be loaded soon, once a fade that covers the change is over:
    /// its art is painted meanwhile, and compactions asked for until then wait for its load frame.
    /// </summary>
    public void PrepareScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        }

        if (_comingScene == name)
        {
            return;
        }

        _comingScene = name;
        SceneComing?.Invoke(name);
    }

    /// <summary>The scene a change is under way to (<see cref="PrepareScene"/>), until it is built.</summary>
    public string? ComingScene => _comingScene;

    /// <summary>Replaces the scene at once; for start-up, before the first frame.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        }

        _pendingScene = name;
        _loadHeldFor = null;
        ApplySceneLoad();
        CompactIfDue();
    }

    private void ApplySceneLoad()
    {
        var name = _pendingScene;
        if (name == null)
        {
            return;
        }

        // Held until the art is painted and, with a host that uploads ahead, on the GPU.
        if (_loadHeldFor is { } work && (!work.IsCompleted || Rendering.HasUpcoming) && ++_heldFrames <= MaxHeldFrames)
        {
            return;
        }

        _pendingScene = null;
        _loadHeldFor = null;
        _heldFrames = 0;

        _scratchObjects.Clear();
        foreach (var root in _roots)
        {
            if (!root.KeepAcrossScenes)
            {
                _scratchObjects.Add(root);
            }
        }

        foreach (var root in _scratchObjects)
        {
            DestroyNow(root);
        }

        _scratchObjects.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        CompactBehaviours();
        Sequences.Compact();
        SceneName = name;
        SceneLoads++;
        _comingScene = null;
        SceneLoading?.Invoke(name);
        _sceneBuilders[name](new SceneContext(this, name));
        if (Options.CompactAfterSceneLoad)
        {
            // In the load frame itself, which the change covers (a fade's black, the old scene held a
            // moment longer), not in a frame of play: the old scene is gone and the new one built.
            CompactionDue = true;
        }
    }

    /// <summary>Keeps a root object (and its children) alive through scene loads.</summary>
    public void KeepAcrossScenes(SceneObject target)
    {
        if (target.Parent != null)
        {
            throw new InvalidOperationException($"only root objects can be kept across scenes ('{target.Name}' has a parent)");
        }

        target.KeepAcrossScenes = true;
    }

    // ----- objects -----

    /// <summary>Makes an empty object in the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, this);
        Register(obj);
        if (parent != null)
        {
            obj.SetParent(parent, false);
        }

        return obj;
    }

    /// <summary>
    /// Makes an instance of a template (or a copy of a live object): its children and components are
    /// copied, including values set on the template just before. Position and rotation are world values.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null, Vector3? position = null, Vector3? eulerAngles = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot instantiate destroyed '{template.Name}'");
        }

        // One map serves every instance; one made while another is being finished gets its own.
        var map = _cloneMapInUse ? new CloneMap() : _cloneMap;
        var owned = map == _cloneMap;
        _cloneMapInUse = true;
        SceneObject copy;
        try
        {
            copy = CloneTree(template, map);
            FinishCloneTree(template, copy, map);
        }
        finally
        {
            if (owned)
            {
                _cloneMap.Clear();
                _cloneMapInUse = false;
            }
        }

        Register(copy);
        if (parent != null)
        {
            copy.SetParent(parent, false);
        }

        if (position.HasValue)
        {
            copy.Position = position.Value;
        }

        if (eulerAngles.HasValue)
        {
            copy.EulerAngles = eulerAngles.Value;
        }

        AttachTree(copy);
        return copy;
    }

    /// <summary>
    /// Numbers a kept object, its components and its children as if they were made now: an object
    /// taken back out of a pool then sorts, and ties in drawing (its canvases among those of their
    /// order too) and in mixing, as a new one made at this moment would.
    /// </summary>
    public void Renew(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Runtime != this || obj.IsDestroyed)
        {
            throw new InvalidOperationException($"only a live object of this runtime can be renewed ('{obj.Name}')");
        }

        RenumberTree(obj);
    }

    private void RenumberTree(SceneObject obj)
    {
        obj.CreationIndex = _nextCreationIndex++;
        obj.CreatedFrame = Clock.FrameCount;
        foreach (var c in obj.ComponentList)
        {
            c.CreationIndex = _nextCreationIndex++;
            if (c is Canvas canvas)
            {
                UI.MoveToEnd(canvas);
            }
            else if (c is AudioSource source)
            {
                Audio.MoveToEnd(source);
            }
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            RenumberTree(obj.GetChild(i));
        }
    }

    /// <summary>
    /// Hands a retired object (see <see cref="SceneObject.Keeper"/>) out again as if it were made now:
    /// numbered as a new one, its set-aside components back in their systems, its behaviours last in
    /// the update order and started again in the next frame, and shown. A destroy still pending for it
    /// from its last life is dropped.
    /// </summary>
    public void Revive(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Runtime != this || obj.IsDestroyed)
        {
            throw new InvalidOperationException($"only a live object of this runtime can be revived ('{obj.Name}')");
        }

        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Target == obj)
            {
                _delayedDestroys.RemoveAt(i);
            }
        }

        _destroyQueue.Remove(obj);
        ReviveTree(obj);
        obj.SetActive(true);
    }

    private void ReviveTree(SceneObject obj)
    {
        obj.CreationIndex = _nextCreationIndex++;
        obj.CreatedFrame = Clock.FrameCount;
        foreach (var c in obj.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            _componentDestroyQueue.Remove(c);
            c.CreationIndex = _nextCreationIndex++;
            if (c.Retired)
            {
                c.Retired = false;
                c.OnRejoined();
            }

            if (c is Behaviour b)
            {
                b.Started = false;
                _behaviours.Remove(b);
                _behaviours.Add(b);
                _pendingStart.Remove(b);
                _pendingStart.Add(b);
            }
            else if (c is Canvas canvas)
            {
                UI.MoveToEnd(canvas);
            }
            else if (c is AudioSource source)
            {
                Audio.MoveToEnd(source);
            }
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            ReviveTree(obj.GetChild(i));
        }
    }

    // A destroy of an object with a keeper: its own components leave their systems, it is hidden and
    // its behaviours' sequences stop, and the keeper takes it back (or it is destroyed after all).
    private void Retire(SceneObject target)
    {
        foreach (var c in target.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                Sequences.StopAll(b);
            }

            if (!c.Retired)
            {
                c.Retired = true;
                c.OnRetired();
            }
        }

        target.SetActive(false);
        if (target.Keeper is not { } keeper || !keeper.TakeBack(target))
        {
            DestroyNow(target);
        }
    }

    private void DestroyOrRetire(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target.Keeper != null)
        {
            Retire(target);
        }
        else
        {
            DestroyNow(target);
        }
    }

    private SceneObject CloneTree(SceneObject source, CloneMap map)
    {
        var copy = new SceneObject(source.Name, this)
        {
            Tag = source.Tag,
            LocalPosition = source.LocalPosition,
            LocalEulerAngles = source.LocalEulerAngles,
            LocalScale = source.LocalScale,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map.Add(source, copy);
        foreach (var c in source.ComponentList)
        {
            if (!c.IsDestroyed)
            {
                var cc = c.CloneFor(copy, map);
                copy.ComponentList.Add(cc);
            }
        }

        foreach (var child in source.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneTree(child, map);
            childCopy.SetParent(copy, false);
        }

        return copy;
    }

    private static void FinishCloneTree(SceneObject source, SceneObject copy, CloneMap map)
    {
        foreach (var c in copy.ComponentList)
        {
            c.FinishClone(map);
        }

        for (var i = 0; i < copy.ChildCount; i++)
        {
            FinishCloneTree(source, copy.GetChild(i), map);
        }
    }

    private void Register(SceneObject obj)
    {
        obj.CreationIndex = _nextCreationIndex++;
        obj.CreatedFrame = Clock.FrameCount;
        if (obj.Parent == null)
        {
            _roots.Add(obj);
        }
    }

    private void AttachTree(SceneObject obj)
    {
        obj.CreationIndex = _nextCreationIndex++;
        obj.CreatedFrame = Clock.FrameCount;
        foreach (var c in obj.ComponentList)
        {
            AttachComponentToRuntime(c);
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            AttachTree(obj.GetChild(i));
        }
    }

    internal void OnComponentAdded(Component component) => AttachComponentToRuntime(component);

    private void AttachComponentToRuntime(Component component)
    {
        component.CreationIndex = _nextCreationIndex++;
        component.OnAttached();
        if (component is Behaviour b)
        {
            _behaviours.Add(b);
            _pendingStart.Add(b);
            b.Awoken = true;
            Guard(b, static x => x.Awake());
            if (b.IsActiveAndEnabled)
            {
                Guard(b, static x => x.OnEnable());
            }
        }

        component.Awoken = true;
    }

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed)
        {
            return;
        }

        if (obj.Parent == null)
        {
            if (!_roots.Contains(obj))
            {
                _roots.Add(obj);
            }
        }
        else
        {
            _roots.Remove(obj);
            if (obj.KeepAcrossScenes)
            {
                obj.KeepAcrossScenes = false;
            }
        }
    }

    internal void OnHierarchyActivationChanged(SceneObject obj, bool active)
    {
        foreach (var c in obj.ComponentList)
        {
            if (!c.IsDestroyed && c.Awoken)
            {
                c.OnActivationChanged(active);
            }
        }

        // By index: a foreach over the read-only list would box its enumerator, and pooled objects
        // are shown and hidden in steady play.
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            // A child that is inactive itself did not change.
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                OnHierarchyActivationChanged(child, active);
            }
        }
    }

    // ----- destruction -----

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay in seconds.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        if (target.IsTemplate)
        {
            throw new InvalidOperationException($"template '{target.Name}' cannot be destroyed");
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Clock.Time + delaySeconds));
        }
        else if (!_destroyQueue.Contains(target))
        {
            _destroyQueue.Add(target);
        }
    }

    /// <summary>Destroys a component at the end of this frame.</summary>
    public void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed || target.Retired || _componentDestroyQueue.Contains(target))
        {
            return;
        }

        _componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys the object now: it reads as gone from this moment on (one with a keeper is retired to it now).</summary>
    public void DestroyImmediate(SceneObject? target)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        DestroyOrRetire(target);
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var wasActive = target.ActiveInHierarchy;
        MarkDestroyed(target, wasActive);
        target.DetachFromParentForDestroy();
        _roots.Remove(target);
        _behavioursDirty = true;
    }

    private void MarkDestroyed(SceneObject obj, bool active)
    {
        // Children first, as their parent still stands while they go (by index: no boxed enumerator).
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            MarkDestroyed(child, active && child.ActiveSelf);
        }

        foreach (var c in obj.ComponentList)
        {
            DetachComponent(c, active);
        }

        obj.IsDestroyed = true;
    }

    private void DetachComponent(Component c, bool active)
    {
        if (c.DestroyedSelf)
        {
            return;
        }

        if (c is Behaviour b && b.Awoken)
        {
            Sequences.StopAll(b);
            if (active && b.Enabled)
            {
                Guard(b, static x => x.OnDisable());
            }

            Guard(b, static x => x.OnDestroy());
        }

        c.DestroyedSelf = true;
        if (c.Awoken)
        {
            c.OnDetached();
        }
    }

    private void EndOfFrameDestruction()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Clock.Time + 1e-9;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var (target, due) = _delayedDestroys[i];
                if (due <= now)
                {
                    if (!_destroyQueue.Contains(target))
                    {
                        _destroyQueue.Add(target);
                    }

                    _delayedDestroys.RemoveAt(i--);
                }
            }
        }

        if (_componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                if (c.Owner.Keeper != null && !c.IsDestroyed)
                {
                    // Set aside, not destroyed: the kept object needs it again in its next life.
                    if (!c.Retired)
                    {
                        c.Retired = true;
                        c.OnRetired();
                    }
                }
                else if (!c.IsDestroyed)
                {
                    DetachComponent(c, c.Owner.ActiveInHierarchy);
                    c.Owner.ComponentList.Remove(c);
                }
            }

            _componentDestroyQueue.Clear();
            _behavioursDirty = true;
        }

        if (_destroyQueue.Count > 0)
        {
            // Destroying can queue more (an OnDestroy that destroys others): take the queue as it grows.
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                DestroyOrRetire(_destroyQueue[i]);
            }

            _destroyQueue.Clear();
        }
    }

    // ----- lookup -----

    /// <summary>The first active component of that type in the scene (kept objects included), depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    /// <summary>The first active object with that name, depth first, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Children)
        {
            var found = FindIn(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public Camera? MainCamera => Rendering.MainCamera;

    // ----- the frame -----

    /// <summary>Runs one frame of fixed length.</summary>
    public void Step()
    {
        Clock.BeginFrame();
        Replay?.Feed(Clock.FrameCount, InputQueue.Events);
        Input.BeginFrame(InputQueue, Clock.FrameCount, Recording);
        UI.DeliverPointer();
        UI.DeliverKeys();
        StartPass();
        Physics.Step(Clock.DeltaTime);
        UpdatePass();
        Sequences.Tick();
        Animation.Tick(Clock.DeltaTime);
        Audio.MixFrame(Clock.DeltaTime);
        if (Options.BuildDrawList)
        {
            Rendering.BuildDrawList();
        }

        Sequences.TickEndOfFrame();
        EndOfFrameDestruction();
        ApplySceneLoad();
        if (_behavioursDirty)
        {
            CompactBehaviours();
        }

        Sequences.Compact();
        Animation.Compact();
        Audio.Compact();
        Physics.Compact();
        Rendering.Compact();
        UI.Compact();
        if (Clock.FrameCount == _compactAtFrame)
        {
            _compactAtFrame = -1;
            CompactionDue = true;
        }

        CompactIfDue();
    }

    private void CompactIfDue()
    {
        if (CompactionDue && !Options.HostCompacts)
        {
            CompactNow();
        }
    }

    /// <summary>
    /// Heap compactions run so far (see <see cref="RuntimeOptions.CompactAfterSceneLoad"/>): a frame with
    /// one takes tens of milliseconds, which a window host should not try to make up for.
    /// </summary>
    public int Compactions { get; private set; }

    /// <summary>
    /// Asks for a heap compaction at the end of the next frame, e.g. when a big thing made in the
    /// background has been handed over; while a scene change is under way (<see cref="PrepareScene"/>),
    /// in its load frame instead, so that no frame of the fade carries it.
    /// </summary>
    public void CompactMemorySoon()
    {
        if (Options.CompactAfterSceneLoad && _comingScene == null && !CompactionDue)
        {
            _compactAtFrame = Clock.FrameCount + 1;
        }
    }

    /// <summary>A compaction is due: a scene was built, or one was asked for; see <see cref="RuntimeOptions.HostCompacts"/>.</summary>
    public bool CompactionDue { get; private set; }

    /// <summary>
    /// One blocking, compacting collection that also hands the freed memory back to the system; tens of
    /// milliseconds, so only where a scene change covers it (or on a still screen).
    /// </summary>
    public void CompactNow()
    {
        CompactionDue = false;
        _compactAtFrame = -1;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Compactions++;
    }

    private void StartPass()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        var frame = Clock.FrameCount;
        var count = _pendingStart.Count;
        var anyStarted = false;
        for (var i = 0; i < count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.IsDestroyed || b.Owner.CreatedFrame >= frame || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            anyStarted = true;
            Guard(b, static x => x.Start());
        }

        if (anyStarted || _behavioursDirty)
        {
            _pendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
        }
    }

    private void UpdatePass()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                Guard(b, static x => x.Update());
            }
        }
    }

    private void CompactBehaviours()
    {
        _behavioursDirty = false;
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    private void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            Log.Error($"{b.GetType().Name} on '{b.Owner.Name}' failed: {e}");
        }
    }

    /// <summary>Reports an exception of runtime-driven code (a sequence, a click handler) by the options.</summary>
    internal void ReportException(string what, Exception e)
    {
        if (Options.RethrowExceptions)
        {
            throw new InvalidOperationException($"{what} failed", e);
        }

        Log.Error($"{what} failed: {e}");
    }
}

/// <summary>What a scene's layout builder gets: the runtime and the scene's name.</summary>
public sealed class SceneContext(GameRuntime runtime, string name)
{
    public GameRuntime Runtime { get; } = runtime;

    public string Name { get; } = name;

    public SceneObject Create(string objectName, SceneObject? parent = null) => Runtime.CreateObject(objectName, parent);
}
