using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Tests.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

/// <summary>A bubble the board kept after its ending comes out again as a new one would be made.</summary>
public class BubblePoolTests
{
    // What a player or the board could tell apart between two bubbles of one code at one place: its
    // state, and every shown look and piece with its picture, colour, pose and animation.
    private static string Looks(Bubble b)
    {
        var o = b.Owner;
        return $"{b.ID} {b.Special} {b.PositionX},{b.PositionY} {b.KillID} {b.IsFreezed} {b.MarkedToKill} {b.LinkedBubbles.Count} {b.IsMoving} {b.Velocity} "
            + $"{b.MotionDelegate != null} {b.RootDelay != null} {b.DieDelayCount} {b.Frosty != null} | {o.Tag} {o.ActiveSelf} {o.Parent?.Name} {o.Position} {o.EulerAngles} {o.LocalScale} | "
            + $"{b.GetComponent<RigidBody2D>()?.BodyType} {b.GetComponent<Collider2D>()?.Enabled} | {Shown(o)}";
    }

    private static string Shown(SceneObject o) => string.Join(",", o.Children.Where(c => c.ActiveInHierarchy).OrderBy(c => c.Name, StringComparer.Ordinal).Select(c =>
    {
        var r = c.GetComponent<SpriteRenderer>();
        var a = c.GetComponent<Animator>();
        return $"{c.Name}:{c.LocalPosition}:{c.LocalEulerAngles}:{c.LocalScale}:{r?.Sprite?.GetHashCode()}:{r?.Enabled}:{r?.Color}:{a?.Enabled}:{a?.CurrentStateName}:{a?.StateTime}[{Shown(c)}]";
    }));

    [Theory]
    [InlineData(BubbleEndingKind.Pop, 504, 304)]
    [InlineData(BubbleEndingKind.Fall, 504, 304)]
    [InlineData(BubbleEndingKind.Fling, 504, 304)]
    [InlineData(BubbleEndingKind.Pop, 301, 201)]
    [InlineData(BubbleEndingKind.Fall, 301, 201)]
    [InlineData(BubbleEndingKind.Pop, 3005, 3002)]
    [InlineData(BubbleEndingKind.Fall, 703, 603)]
    public void A_bubble_after_its_ending_comes_back_as_a_new_bubble_of_the_next_code(BubbleEndingKind kind, int oldCode, int nextCode)
    {
        using var w = new GameSceneWorld(["1 1 . . . . . . . 2"]).Play();
        var board = w.Board;
        var template = board.BubblePrefab!;
        var old = board.CreateBubbleAt(5, 3, oldCode);
        Assert.Equal(BubbleCode.Decode(oldCode).Modifier == BubbleModifier.Frozen, old.Frosty != null);
        // Touched and thawed first, so that its look and frost end the game mid-animation.
        old.PlayTouchAnimation();
        old.UnFreeze();
        w.Host.Step(2);
        board.Field.Bubbles.Remove(old);
        old.DisconnectBubble(false);
        w.Game.Endings.RunSequence(w.Game.Endings.Ending(old, kind));
        Assert.True(w.Host.StepUntil(() => old.IsKept, 400), "the bubble did not come back to the pool");
        Assert.False(old.IsDestroyed);

        // Its next life wears the same looks again: they must show nothing of the last one.
        var place = new Vector3(1f, -2f, 0f);
        var reused = board.BubblesFor(template).Take(template, null, place);
        Assert.Same(old, reused);
        var fresh = w.Runtime.Instantiate(template, null, place).GetComponent<Bubble>()!;
        reused.SetBubbleColor(nextCode, false);
        fresh.SetBubbleColor(nextCode, false);
        Assert.Equal(Looks(fresh), Looks(reused));

        // Both start in the next frame, then rest, then show a touch alike.
        w.Host.Step(3);
        Assert.Equal(Looks(fresh), Looks(reused));
        reused.PlayTouchAnimation();
        fresh.PlayTouchAnimation();
        w.Host.Step(4);
        Assert.Equal(Looks(fresh), Looks(reused));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(504)]
    [InlineData(301)]
    public void A_board_starts_with_spare_bubbles_that_come_out_as_new_ones(int code)
    {
        using var w = new GameSceneWorld(["1 1 . . . . . . . 2"]).Play();
        var board = w.Board;
        var template = board.BubblePrefab!;
        var pool = board.BubblesFor(template);
        Assert.True(pool.Free >= BubbleBoard.PuzzleSpareBubbles - 2, $"{pool.Free} spare bubbles");

        var place = new Vector3(-1f, -1f, 0f);
        var spare = pool.Take(template, null, place);
        var fresh = w.Runtime.Instantiate(template, null, place).GetComponent<Bubble>()!;
        spare.SetBubbleColor(code, false);
        fresh.SetBubbleColor(code, false);
        Assert.Equal(Looks(fresh), Looks(spare));
        w.Host.Step(3);
        Assert.Equal(Looks(fresh), Looks(spare));
    }
}
