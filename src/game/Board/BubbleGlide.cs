using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// A bubble's glide along a small arc to a destination (a launcher slot), as a state machine the bubble
/// keeps and starts again for each glide, so that loading and swapping allocate nothing. The arrival
/// test runs before any movement; the glide moves the bubble once a frame until it arrives or its time
/// is up, and the bubble reads as moving until then.
/// </summary>
public sealed class BubbleGlide : IEnumerator<Wait>
{
    private Bubble? _bubble;
    private Vector3 _destination;
    private float _duration;
    private Vector3 _arc;
    private Vector3 _start;
    private float _t;
    private bool _begun;

    public Wait Current => Wait.NextFrame;

    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Makes this the bubble's next glide; the sequence it is run by takes the first step at once.</summary>
    public BubbleGlide Renew(Bubble bubble, Vector3 destination, float duration, Vector3 arc)
    {
        _bubble = bubble;
        _destination = destination;
        _duration = duration;
        _arc = arc;
        _begun = false;
        return this;
    }

    public bool MoveNext()
    {
        var b = _bubble;
        if (b == null)
        {
            return false;
        }

        var owner = b.Owner;
        if (!_begun)
        {
            _begun = true;
            b.IsMoving = true;
            _t = 0f;
            _start = owner.Position;
        }

        if (Vector3.Distance(owner.Position, _destination) < 0.05f || !(_t < _duration))
        {
            owner.Position = _destination;
            b.IsMoving = false;
            _bubble = null;
            return false;
        }

        _t += b.Runtime.Clock.DeltaTime;
        owner.Position = GlideArc.Point(_start, _destination, _arc, _t, _duration);
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    // Stopped or ended, it lets go of its bubble until the next glide.
    public void Dispose() => _bubble = null;
}
