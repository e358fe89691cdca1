namespace Brambolo.Runtime;

/// <summary>A state of an animator: a clip, its speed, and where to go when a non-looping clip ends.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip = null)
{
    public string Name { get; } = name;

    public AnimationClip? Clip { get; } = clip;

    public float Speed { get; init; } = 1f;

    /// <summary>State entered when the clip has played to its end (null: stay on the last frame).</summary>
    public string? Next { get; init; }
}

/// <summary>A transition taken when a trigger is set: from one state (or any, with a null source) to another.</summary>
public readonly record struct AnimatorTransition(string? From, string Trigger, string To);

/// <summary>The shared description of an animator: states and trigger transitions, made once in code.</summary>
public sealed class AnimatorController(string defaultState)
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];

    public string DefaultState { get; } = defaultState;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController AddState(AnimatorState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public AnimatorController AddTransition(string? from, string trigger, string to)
    {
        _transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);
}

/// <summary>
/// Plays the states of a controller on its object. <see cref="Play"/> jumps to a state; a trigger stays
/// set until a transition from the current state uses it. A disabled animator holds its pose.
/// </summary>
public sealed class Animator : Component
{
    private List<string> _triggers = [];
    private bool _enabled = true;

    public AnimatorController? Controller { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public AnimatorState? CurrentState { get; private set; }

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    public bool IsInState(string name) => CurrentState?.Name == name;

    public void Play(string stateName)
    {
        var state = Controller?.GetState(stateName);
        if (state == null)
        {
            Runtime.Log.Warning($"animator on '{Owner.Name}' has no state \"{stateName}\"");
            return;
        }

        Enter(state);
    }

    public void SetTrigger(string trigger)
    {
        if (!_triggers.Contains(trigger))
        {
            _triggers.Add(trigger);
        }
    }

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>Back to the start, as a new copy is: no state yet (the default one is entered at the next tick), no trigger set.</summary>
    public void Rewind()
    {
        CurrentState = null;
        StateTime = 0f;
        _triggers.Clear();
    }

    private void Enter(AnimatorState state)
    {
        CurrentState = state;
        StateTime = 0f;
        state.Clip?.Sample(Owner, 0f);
    }

    internal void Tick(float dt)
    {
        if (!_enabled || Controller == null || IsDestroyed || !Owner.ActiveInHierarchy)
        {
            return;
        }

        if (CurrentState == null)
        {
            var start = Controller.GetState(Controller.DefaultState);
            if (start == null)
            {
                return;
            }

            Enter(start);
        }

        if (_triggers.Count > 0)
        {
            // By index: a foreach over the read-only list would box its enumerator every touch.
            var transitions = Controller.Transitions;
            for (var i = 0; i < transitions.Count; i++)
            {
                var tr = transitions[i];
                if ((tr.From == null || tr.From == CurrentState!.Name) && _triggers.Contains(tr.Trigger) && Controller.GetState(tr.To) is { } to)
                {
                    _triggers.Remove(tr.Trigger);
                    Enter(to);
                    break;
                }
            }
        }

        var state = CurrentState!;
        var clip = state.Clip;
        if (clip == null)
        {
            return;
        }

        StateTime += dt * state.Speed;
        clip.Sample(Owner, StateTime);
        if (!clip.Loop && StateTime >= clip.Length && state.Next != null && Controller.GetState(state.Next) is { } next)
        {
            Enter(next);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        // Room for a trigger or two from the start, so that a bubble's first touch grows nothing.
        _triggers = new(2);
        CurrentState = null;
        StateTime = 0f;
    }

    protected internal override void OnAttached() => Runtime.Animation.Add(this);

    protected internal override void OnDetached() => Runtime.Animation.MarkDirty();
}

/// <summary>Playback of one clip in a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState(AnimationClip clip)
{
    public AnimationClip Clip { get; } = clip;

    public string Name => Clip.Name;

    public float Length => Clip.Length;

    public float Time { get; set; }

    /// <summary>1 plays forward, −1 backward (from the end to the start), 0 holds.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; internal set; }
}

/// <summary>
/// Plays named clips directly, without states: a clip can run at any speed, backwards too, and can drive
/// any float property (a music fade drives an audio source's volume).
/// </summary>
public sealed class ClipPlayer : Component
{
    private Dictionary<string, ClipState> _clips = new(StringComparer.Ordinal);

    public bool Enabled { get; set; } = true;

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = new ClipState(clip);

    /// <summary>The name of the clip the player is about (a music object's fade), or null.</summary>
    public string? DefaultClipName { get; set; }

    /// <summary>The playback state of <see cref="DefaultClipName"/>, or null when it names no clip.</summary>
    public ClipState? DefaultClip => DefaultClipName == null ? null : _clips.GetValueOrDefault(DefaultClipName);

    public ClipState? this[string name] => _clips.GetValueOrDefault(name);

    public bool IsPlaying(string name) => _clips.TryGetValue(name, out var s) && s.IsPlaying;

    /// <summary>Starts a clip from its start, or from its end when its speed is negative; others stop.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var state))
        {
            Runtime.Log.Warning($"clip player on '{Owner.Name}' has no clip \"{name}\"");
            return false;
        }

        foreach (var s in _clips.Values)
        {
            s.IsPlaying = false;
        }

        state.Time = state.Speed < 0 ? state.Length : 0f;
        state.IsPlaying = true;
        state.Clip.Sample(Owner, state.Time);
        return true;
    }

    public void Stop()
    {
        foreach (var s in _clips.Values)
        {
            s.IsPlaying = false;
        }
    }

    internal void Tick(float dt)
    {
        if (!Enabled || IsDestroyed || !Owner.ActiveInHierarchy)
        {
            return;
        }

        foreach (var s in _clips.Values)
        {
            if (!s.IsPlaying)
            {
                continue;
            }

            s.Time += dt * s.Speed;
            var ended = !s.Clip.Loop && (s.Speed >= 0 ? s.Time >= s.Length : s.Time <= 0f);
            if (ended)
            {
                s.Time = s.Speed >= 0 ? s.Length : 0f;
                s.IsPlaying = false;
            }

            s.Clip.Sample(Owner, s.Time);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        var old = _clips;
        _clips = new Dictionary<string, ClipState>(StringComparer.Ordinal);
        foreach (var (name, s) in old)
        {
            _clips[name] = new ClipState(s.Clip) { Speed = s.Speed };
        }
    }

    protected internal override void OnAttached() => Runtime.Animation.Add(this);

    protected internal override void OnDetached() => Runtime.Animation.MarkDirty();
}

/// <summary>Advances every animator and clip player once per frame, after the sequences.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayer> _players = [];
    private bool _dirty;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Add(ClipPlayer p) => _players.Add(p);

    internal void MarkDirty() => _dirty = true;

    internal void Tick(float dt)
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i].Tick(dt);
        }

        for (var i = 0; i < _players.Count; i++)
        {
            _players[i].Tick(dt);
        }
    }

    internal void Compact()
    {
        if (_dirty)
        {
            _dirty = false;
            _animators.RemoveAll(static a => a.IsDestroyed);
            _players.RemoveAll(static p => p.IsDestroyed);
        }
    }
}
