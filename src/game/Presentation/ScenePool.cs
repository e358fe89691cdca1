using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// Short-lived objects of one scene (bursts, fireworks), made ahead and used again, so that showing
/// them in play builds nothing. <see cref="Take"/> hands out a hidden object, numbered as one made
/// now (so it draws over those begun before it); the caller places and shows it. <see cref="Release"/>
/// takes it back after a delay, hidden at the end of the frame in which a delayed destroy would have
/// removed it. Past <see cref="Prepared"/> out at once the pool makes more.
/// </summary>
public sealed class ScenePool : Behaviour
{
    private readonly List<SceneObject> _free = [];
    private readonly List<(SceneObject Item, double Due)> _out = [];
    private Func<GameRuntime, SceneObject> _make = null!;

    /// <summary>Objects made with the pool; past this many out at once it makes more.</summary>
    public int Prepared { get; private set; }

    /// <summary>Objects out now.</summary>
    public int Out => _out.Count;

    /// <summary>Objects made so far, out or waiting.</summary>
    public int Made => _out.Count + _free.Count;

    /// <summary>
    /// Sets up a pool on its own object and makes <paramref name="prepared"/> objects with
    /// <paramref name="make"/>, which returns a hidden one.
    /// </summary>
    public static ScenePool Create(GameRuntime runtime, string name, int prepared, Func<GameRuntime, SceneObject> make)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(make);
        var pool = runtime.CreateObject(name).AddComponent<ScenePool>();
        pool._make = make;
        pool.Prepared = prepared;
        // Room for all of them out at once, so that handing out and taking back never grows a list.
        pool._free.Capacity = prepared;
        pool._out.Capacity = prepared;
        for (var i = 0; i < prepared; i++)
        {
            pool._free.Add(make(runtime));
        }

        // From now, not from the pool's start in the next frame: what is released in this frame
        // goes at this frame's end, as a delayed destroy asked for now would.
        pool.StartSequence(pool.TakeBack());
        return pool;
    }

    /// <summary>Makes a hidden copy of a template (its behaviours are not enabled until it is shown), for a pool's maker.</summary>
    public static SceneObject HiddenCopy(GameRuntime runtime, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        var wasActive = template.ActiveSelf;
        template.SetActive(false);
        try
        {
            return runtime.Instantiate(template);
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    /// <summary>A hidden object to place and show; it stays out until <see cref="Release"/>d.</summary>
    public SceneObject Take()
    {
        SceneObject item;
        if (_free.Count > 0)
        {
            item = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            Runtime.Renew(item);
        }
        else
        {
            item = _make(Runtime);
        }

        _out.Add((item, double.PositiveInfinity));
        return item;
    }

    /// <summary>Takes an object back <paramref name="delaySeconds"/> from now, as a delayed destroy would remove it.</summary>
    public void Release(SceneObject item, float delaySeconds)
    {
        for (var i = 0; i < _out.Count; i++)
        {
            if (_out[i].Item == item)
            {
                _out[i] = (item, Runtime.Clock.Time + delaySeconds);
                return;
            }
        }
    }

    // At every frame's end, what is due goes back, by the test the runtime's delayed destroy uses.
    private IEnumerator<Wait> TakeBack()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var now = Runtime.Clock.Time + 1e-9;
            for (var i = 0; i < _out.Count; i++)
            {
                var (item, due) = _out[i];
                if (due <= now)
                {
                    item.SetActive(false);
                    _free.Add(item);
                    _out.RemoveAt(i--);
                }
            }
        }
    }
}
