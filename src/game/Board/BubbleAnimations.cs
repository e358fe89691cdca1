using Brambolo.Runtime;
using static Brambolo.Runtime.Tracks;

namespace Brambolo.Game.Board;

/// <summary>
/// The animator controllers of the bubble parts and the frost, made afresh for each scene's templates.
/// Every part idles still (its animator is off until something plays), squashes when touched, and
/// bursts when it breaks; a bomb bursts bigger.
/// </summary>
public static class BubbleAnimations
{
    public const string StateIdle = "Idle";
    public const string FrostStateDie = "Die";

    /// <summary>Highest kind number; every kind up to it has its own touched state.</summary>
    public const int HighestKind = (int)BubbleKind.Bomb;

    private static AnimationClip Broken() => new(
        Bubble.StateBroken,
        0.3f,
        Smooth(SetScale, Key(0f, 1f), Key(0.3f, 1.35f)),
        Alpha(Key(0f, 1f), Key(0.05f, 1f), Key(0.3f, 0f)));

    private static AnimationClip BombBroken() => new(
        Bubble.StateBombBroken,
        0.5f,
        Smooth(SetScale, Key(0f, 1f), Key(0.08f, 0.82f), Key(0.5f, 2.1f)),
        Rotation(Key(0f, 0f), Key(0.5f, 35f)),
        Alpha(Key(0f, 1f), Key(0.2f, 1f), Key(0.5f, 0f)));

    /// <summary>Controller of the plain, ring-squirrel and minus-one-shot parts.</summary>
    public static AnimatorController MakePart() => MakePartController(null);

    /// <summary>Controller of the changing part: its idle turns the sheen.</summary>
    public static AnimatorController MakeChangingPart() => MakePartController(
        new AnimationClip(StateIdle, 3f, new FloatTrack(SetRotation, Key(0f, 0f), Key(3f, -360f)) { Path = BubbleTemplates.SheenName }) { Loop = true });

    /// <summary>Controller of the frost overlay: the trigger "Die" cracks and fades the ice.</summary>
    public static AnimatorController MakeFrost() => new AnimatorController(StateIdle)
        .AddState(new AnimatorState(StateIdle))
        .AddState(new AnimatorState(FrostStateDie, new AnimationClip(
            FrostStateDie,
            0.45f,
            Scale(Key(0f, 1f), Key(0.1f, 1.07f), Key(0.45f, 1.28f)),
            Rotation(Key(0f, 0f), Key(0.05f, -5f), Key(0.1f, 5f), Key(0.15f, -3f), Key(0.2f, 0f)),
            Alpha(Key(0f, 1f), Key(0.15f, 0.85f), Key(0.45f, 0f)))))
        .AddTransition(StateIdle, Bubble.TriggerDie, FrostStateDie);

    /// <summary>
    /// The squash of a touched kind: colours give a lively squash; iron and anchors barely give; the
    /// plasma pulses, the wild bubble twists, the bomb wobbles.
    /// </summary>
    public static AnimationClip TouchClip(string name, int kind)
    {
        const float length = 0.3f;
        var amount = (BubbleKind)kind switch
        {
            BubbleKind.Iron or BubbleKind.Anchor or BubbleKind.Inert16 => 0.05f,
            _ => 0.16f,
        };
        var squashX = Smooth(SetScaleX, Key(0f, 1f), Key(0.08f, 1f + amount), Key(0.18f, 1f - (amount * 0.4f)), Key(length, 1f));
        var squashY = Smooth(SetScaleY, Key(0f, 1f), Key(0.08f, 1f - amount), Key(0.18f, 1f + (amount * 0.4f)), Key(length, 1f));
        return (BubbleKind)kind switch
        {
            BubbleKind.Plasma => new AnimationClip(name, length, Smooth(SetScale, Key(0f, 1f), Key(0.1f, 1.14f), Key(length, 1f))),
            BubbleKind.Wild => new AnimationClip(name, length, squashX, squashY, Smooth(SetRotation, Key(0f, 0f), Key(0.12f, 25f), Key(length, 0f))),
            BubbleKind.Bomb or BubbleKind.Thunder => new AnimationClip(name, length, squashX, squashY, Rotation(Key(0f, 0f), Key(0.06f, -8f), Key(0.14f, 8f), Key(0.22f, -4f), Key(length, 0f))),
            _ => new AnimationClip(name, length, squashX, squashY),
        };
    }

    private static void SetScale(SceneObject o, float v) => o.LocalScale = o.LocalScale with { X = v, Y = v };

    private static void SetScaleX(SceneObject o, float v) => o.LocalScale = o.LocalScale with { X = v };

    private static void SetScaleY(SceneObject o, float v) => o.LocalScale = o.LocalScale with { Y = v };

    private static void SetRotation(SceneObject o, float v) => o.LocalEulerAngles = o.LocalEulerAngles with { Z = v };

    private static FloatTrack Smooth(Action<SceneObject, float> setter, params Keyframe[] keys) => new(setter, keys) { Interpolation = Interpolation.Smooth };

    private static AnimatorController MakePartController(AnimationClip? idle)
    {
        var c = new AnimatorController(StateIdle)
            .AddState(new AnimatorState(StateIdle, idle))
            .AddState(new AnimatorState(Bubble.StateTouched, TouchClip(Bubble.StateTouched, 0)) { Next = StateIdle })
            .AddState(new AnimatorState(Bubble.StateBroken, Broken()))
            .AddState(new AnimatorState(Bubble.StateBombBroken, BombBroken()));
        for (var kind = 0; kind <= HighestKind; kind++)
        {
            var name = Bubble.TouchedStateName(kind);
            c.AddState(new AnimatorState(name, TouchClip(name, kind)) { Next = StateIdle });

            // "Touch" comes together with the kind's state and restarts its squash; from nowhere else.
            c.AddTransition(name, Bubble.TriggerTouch, name);
        }

        return c;
    }
}
