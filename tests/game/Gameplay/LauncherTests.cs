using System.Numerics;
using Brambolo.Game.Gameplay;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>Aiming, swapping, shooting and the flight, played on the real scene with the pointer.</summary>
public class LauncherTests
{
    private const float HalfCell = 0.2125f;

    private static readonly string[] Row = ["1 2 1 2 1 2 1 2 1 2"];

    [Fact]
    public void A_shot_straight_up_moves_a_seventh_of_a_unit_a_frame_until_it_joins_the_field()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var shot = w.Shoot(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        Assert.Equal(0f, shot.velocity.X, 5);
        Assert.Equal(1f / 7f, shot.velocity.Y, 6);

        for (var frame = 0; frame < 5; frame++)
        {
            var before = shot.Owner.Position;
            w.Host.Step();
            Assert.Equal(before.X, shot.Owner.Position.X, 5);
            Assert.Equal(1f / 7f, shot.Owner.Position.Y - before.Y, 5);
        }

        Assert.True(w.Host.StepUntil(() => !w.Controller._flyingBubbles.Contains(shot), 60));
        Assert.Same(w.Board.Owner, shot.Owner.Parent);
    }

    [Fact]
    public void A_shot_is_put_back_at_each_wall_it_reaches_and_flies_on_mirrored()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var shot = w.Shoot(w.LoadedSlot + new Vector3(-2f, 1f, 0f));
        var vx = shot.velocity.X;
        Assert.True(vx < 0f);

        Assert.True(w.Host.StepUntil(() => shot.velocity.X > 0f, 120));
        Assert.Equal(GameplayController.LeftWall + HalfCell, shot.Owner.Position.X, 4);
        Assert.Equal(-vx, shot.velocity.X, 6);

        Assert.True(w.Host.StepUntil(() => shot.velocity.X < 0f, 120));
        Assert.Equal(GameplayController.RightWall - HalfCell, shot.Owner.Position.X, 4);
        Assert.Equal(vx, shot.velocity.X, 6);
    }

    [Fact]
    public void Dragging_out_of_the_play_area_hides_the_guide_and_releasing_there_shoots_nothing()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var guide = w.Parts.Guide.Owner;
        var loaded = w.Loaded;
        var aim = w.LoadedSlot + new Vector3(0.5f, 3f, 0f);
        var outside = new Vector3(1.8f, -2.4f, 0f);

        w.Press(aim);
        Assert.True(guide.ActiveSelf);
        w.MoveTo(outside);
        Assert.False(guide.ActiveSelf);
        w.MoveTo(aim);
        Assert.True(guide.ActiveSelf);
        w.MoveTo(outside);
        w.Release(outside);

        Assert.Empty(w.Controller._flyingBubbles);
        Assert.Same(loaded, w.Loaded);
        Assert.False(guide.ActiveSelf);
        Assert.False(w.Controller._usingArrow);
    }

    [Fact]
    public void The_launcher_bubbles_swap_only_once_both_rest_and_the_dots_follow_the_new_loaded_colour()
    {
        using var w = new GameSceneWorld(["1 2 3 4 1 2 3 4 1 2"], seed: 3);
        w.Play();
        var first = w.Shoot(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        w.Host.Step();
        var loaded = w.Loaded;
        var waiting = w.Waiting;
        Assert.True(loaded.isMoving);

        w.Press(w.SwapPoint);
        w.Release(w.SwapPoint);
        Assert.Same(loaded, w.Loaded);
        Assert.Same(waiting, w.Waiting);

        w.SettleLauncher();
        w.Press(w.SwapPoint);
        w.Release(w.SwapPoint);
        Assert.Same(waiting, w.Loaded);
        Assert.Same(loaded, w.Waiting);
        Assert.Equal(waiting.ID, w.Parts.Guide.currentID);
        Assert.All(w.Controller._flyingBubbles, b => Assert.Same(first, b));
    }

    [Fact]
    public void A_launcher_colour_that_left_the_field_is_replaced_by_one_still_on_it_but_a_wild_bubble_stays()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        w.Loaded.SetBubbleColor(5, false);
        w.Waiting.SetBubbleColor(19, false);
        w.Controller.needUpdateBullet = true;
        w.Host.Step();

        Assert.Contains(w.Loaded.ID, new[] { 1, 2 });
        Assert.Equal(19, w.Waiting.ID);
        Assert.False(w.Controller.needUpdateBullet);
        Assert.Equal(w.Loaded.ID, w.Parts.Guide.currentID);
    }

    [Fact]
    public void Aiming_at_the_right_wall_shows_the_line_up_to_it_and_a_mirrored_bounce_line_from_it()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var aim = w.LoadedSlot + new Vector3(2f, 1.2f, 0f);
        w.Press(aim);

        var guide = w.Parts.Guide;
        var limit = GameplayController.RightWall - HalfCell;
        var shown = guide.ArrowParts.TakeWhile(d => d.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, d => Assert.True(d.Position.X <= limit));
        Assert.All(guide.ArrowParts.Skip(shown.Count), d => Assert.False(d.ActiveSelf));
        var firstBeyond = guide.ArrowParts[shown.Count].Position;
        Assert.True(firstBeyond.X > limit);

        Assert.Equal(1, guide.needExtend);
        Assert.Equal(firstBeyond.Y, guide.bounceY, 4);
        var extender = guide.extender!;
        Assert.True(extender.ActiveSelf);
        Assert.Equal(limit, extender.Position.X, 4);
        Assert.Equal(guide.bounceY, extender.Position.Y, 4);
        var theta = MathF.Atan2(1.2f, 2f) * GameplayController.RAD_TO_DEG;
        Assert.Equal(180f - theta, extender.EulerAngles.Z, 3);

        // The bounce line runs back to the left and upward, every dot shown short of the field.
        Assert.Equal(20, guide.extenderParts.Count);
        Assert.All(guide.extenderParts, d => Assert.True(d.ActiveSelf));
        Assert.True(guide.extenderParts[^1].Position.X < guide.extenderParts[0].Position.X);
        Assert.True(guide.extenderParts[^1].Position.Y > guide.extenderParts[0].Position.Y);
    }

    [Fact]
    public void After_one_drag_step_the_bounce_dots_show_for_the_new_aim_and_stay_right_while_the_pointer_rests()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var guide = w.Parts.Guide;
        Vector3 Aim(float degrees) => w.LoadedSlot + (3f * new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f));

        // At 40 degrees the whole bounce line runs short of the field; at 55 it reaches the row.
        w.Press(Aim(40f));
        Assert.All(guide.extenderParts, d => Assert.True(d.ActiveSelf));
        w.MoveTo(Aim(55f));
        w.Host.Step(10);

        var touched = false;
        var expected = guide.extenderParts.Select(d =>
        {
            var p = d.Position;
            touched |= w.Board.MeetAnyBubble(p);
            return !touched && p.X >= GameplayController.LeftWall + HalfCell - ArrowController.WALL_TOLERANCE
                && p.X <= GameplayController.RightWall - HalfCell + ArrowController.WALL_TOLERANCE;
        }).ToList();
        Assert.Contains(false, expected);
        Assert.Equal(expected, guide.extenderParts.Select(d => d.ActiveSelf));
    }

    [Theory]
    [InlineData(10, "10", "9")]
    [InlineData(2, "2", "1")]
    public void The_shots_display_counts_the_bubbles_in_both_launcher_slots(int shots, string before, string after)
    {
        using var w = new GameSceneWorld(Row, shots: shots);
        w.Play();
        Assert.Equal(before, w.Remain);

        var shot = w.Shoot(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        Assert.True(w.Host.StepUntil(() => w.Controller._loadedBubble is { isMoving: false } && !w.Controller._flyingBubbles.Contains(shot), 120));
        w.Host.Step(20);
        Assert.Equal(after, w.Remain);
        Assert.Equal(shots > 2, w.Controller._waitingBubble != null);
    }
}
