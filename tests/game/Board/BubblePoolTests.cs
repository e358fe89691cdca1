using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Tests.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

/// <summary>A bubble the board kept after its ending comes out again as a new one would be made.</summary>
public class BubblePoolTests
{
    // What a player or the board could tell apart between two bubbles of one code at one place.
    private static string Looks(Bubble b)
    {
        var o = b.Owner;
        var parts = string.Join(",", o.Children.Where(c => c.ActiveInHierarchy).Select(c => c.Name + ":" + c.ActiveSelf + ":" + c.LocalScale + ":" + c.GetComponent<SpriteRenderer>()?.Sprite?.GetHashCode()));
        return $"{b.ID} {b.Special} {b.PositionX},{b.PositionY} {b.KillID} {b.IsFreezed} {b.MarkedToKill} {b.LinkedBubbles.Count} {b.IsMoving} {b.Velocity} "
            + $"{b.MotionDelegate != null} {b.RootDelay != null} {b.DieDelayCount} {b.Frosty != null} | {o.Tag} {o.ActiveSelf} {o.Parent?.Name} {o.Position} {o.EulerAngles} {o.LocalScale} | "
            + $"{b.GetComponent<RigidBody2D>()?.BodyType} {b.GetComponent<Collider2D>()?.Enabled} | {parts}";
    }

    [Theory]
    [InlineData(BubbleEndingKind.Pop)]
    [InlineData(BubbleEndingKind.Fall)]
    [InlineData(BubbleEndingKind.Fling)]
    public void A_frozen_bubble_after_its_ending_comes_back_as_a_new_bubble_of_the_next_code(BubbleEndingKind kind)
    {
        using var w = new GameSceneWorld(["1 1 . . . . . . . 2"]).Play();
        var board = w.Board;
        var template = board.BubblePrefab!;
        var old = board.CreateBubbleAt(5, 3, BubbleCode.Frozen(4));
        Assert.NotNull(old.Frosty);
        old.PlayTouchAnimation();
        board.Field.Bubbles.Remove(old);
        old.DisconnectBubble(false);
        w.Game.Endings.RunSequence(w.Game.Endings.Ending(old, kind));
        Assert.True(w.Host.StepUntil(() => old.IsKept, 400), "the bubble did not come back to the pool");
        Assert.False(old.IsDestroyed);

        var place = new Vector3(1f, -2f, 0f);
        var reused = board.BubblesFor(template).Take(template, null, place);
        Assert.Same(old, reused);
        var fresh = w.Runtime.Instantiate(template, null, place).GetComponent<Bubble>()!;
        reused.SetBubbleColor(3, false);
        fresh.SetBubbleColor(3, false);
        Assert.Equal(Looks(fresh), Looks(reused));

        // Both start in the next frame and then rest where they were put.
        w.Host.Step(3);
        Assert.Equal(Looks(fresh), Looks(reused));
    }
}
