using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// A board's finished bubbles, used again for the next waiting bubble and the next endless row, so that
/// steady play builds no bubble. A bubble made here comes back when it would have been destroyed (after
/// its ending), waits hidden under the board, and is handed out again as a new one would be made: in
/// place, numbered and started as one made now, its run-time state reset by the same code a copy of the
/// template runs, its body back in the physics world last.
/// </summary>
public sealed class BubblePool : IObjectKeeper
{
    public const string HolderName = "KeptBubbles";

    private readonly GameRuntime _runtime;
    private readonly SceneObject _template;
    private readonly SceneObject _holder;
    // Room for a whole field coming back at once (a clear, the end of a game), made with the board.
    private readonly List<Bubble> _free = new(BubbleField.Room);

    /// <summary>A pool of copies of <paramref name="template"/>, kept hidden under <paramref name="owner"/>.</summary>
    public BubblePool(GameRuntime runtime, SceneObject template, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        _runtime = runtime;
        _template = template;
        _holder = runtime.CreateObject(HolderName, owner);
        _holder.SetActive(false);
    }

    /// <summary>Bubbles waiting to be used again.</summary>
    public int Free => _free.Count;

    /// <summary>
    /// A bubble of <paramref name="template"/> under <paramref name="parent"/>, at a world place and turn
    /// when given, as <see cref="GameRuntime.Instantiate"/> would make it; one of another template is made
    /// new and not kept.
    /// </summary>
    public Bubble Take(SceneObject template, SceneObject? parent, Vector3? position = null, Vector3? eulerAngles = null)
    {
        if (template != _template || _free.Count == 0 || _holder.IsDestroyed)
        {
            var made = _runtime.Instantiate(template, parent, position, eulerAngles);
            if (template == _template && !_holder.IsDestroyed)
            {
                made.Keeper = this;
            }

            return made.GetComponent<Bubble>() ?? throw new InvalidOperationException("the bubble template has no Bubble");
        }

        var b = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        var obj = b.Owner;
        obj.SetParent(parent, false);
        obj.Tag = _template.Tag;
        obj.LocalPosition = _template.LocalPosition;
        obj.LocalEulerAngles = _template.LocalEulerAngles;
        obj.LocalScale = _template.LocalScale;
        if (position.HasValue)
        {
            obj.Position = position.Value;
        }

        if (eulerAngles.HasValue)
        {
            obj.EulerAngles = eulerAngles.Value;
        }

        b.IsKept = false;
        _runtime.Revive(obj);
        b.ResetRunState();
        ResetBody(obj);
        return b;
    }

    /// <summary>
    /// Makes bubbles to wait in the pool until <see cref="Free"/> reaches <paramref name="count"/>, each
    /// having worn the plain look once: the bubbles a game needs before its first pops bring any back.
    /// </summary>
    public void Fill(int count)
    {
        while (_free.Count < count && !_holder.IsDestroyed)
        {
            var made = _runtime.Instantiate(_template, _holder);
            made.Keeper = this;
            made.GetComponent<Bubble>()?.SetBubbleColor((int)BubbleKind.FirstColour, false);
            _runtime.DestroyImmediate(made);
        }
    }

    bool IObjectKeeper.TakeBack(SceneObject obj)
    {
        if (_holder.IsDestroyed || obj.GetComponent<Bubble>() is not { } b)
        {
            return false;
        }

        b.PutAway();
        b.IsKept = true;
        obj.SetParent(_holder, false);
        _free.Add(b);
        return true;
    }

    // The body and collider as the template has them: a falling life left them dynamic and switched on.
    private void ResetBody(SceneObject obj)
    {
        if (_template.GetComponent<RigidBody2D>() is { } tb && obj.GetComponent<RigidBody2D>() is { } body)
        {
            body.FreezeRotation = tb.FreezeRotation;
            body.GravityScale = tb.GravityScale;
            body.Mass = tb.Mass;
            body.BodyType = tb.BodyType;
        }

        if (_template.GetComponent<Collider2D>() is { } tc && obj.GetComponent<Collider2D>() is { } collider)
        {
            collider.Offset = tc.Offset;
            collider.IsTrigger = tc.IsTrigger;
            collider.Enabled = tc.Enabled;
        }
    }
}
