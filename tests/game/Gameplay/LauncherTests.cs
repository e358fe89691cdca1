/*
 * Plays the launcher through the pointer: a press aims and shows the guide, a drag moves it, and a
 * release in the play area sends the loaded bubble into Flight.Shots until it joins the board. The
 * waiting bubble then glides into the loaded slot, so tests call SettleLauncher before they use
 * the launcher again. Expected positions are worked out from the walls of PlayArea.Standard and
 * half a cell, because a bubble's centre stops that far from a wall.
 */
using System.Numerics;
using Brambolo.Game.Gameplay;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>Aiming, swapping, shooting and the flight, played on the real scene with the pointer.</summary>
public class LauncherTests
{
    /// <summary>
    /// Distance from a bubble's centre to the wall it touches, in world units; it narrows the range
    /// open to centres at both sides.
    /// </summary>
    private const float HalfCell = 0.2125f;

    private static readonly string[] Row = ["1 2 1 2 1 2 1 2 1 2"];

    [Fact]
    public void A_shot_straight_up_moves_a_seventh_of_a_unit_a_frame_until_it_joins_the_field()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var shot = w.Shoot(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        Assert.Equal(0f, shot.Velocity.X, 5);
        Assert.Equal(1f / 7f, shot.Velocity.Y, 6);

        for (var frame = 0; frame < 5; frame++)
        {
            // The position is compared frame by frame, not only at the end, so an uneven step
            // would show even if the total of 5/7 came out right.
            var before = shot.Owner.Position;
            w.Host.Step();
            Assert.Equal(before.X, shot.Owner.Position.X, 5);
            Assert.Equal(1f / 7f, shot.Owner.Position.Y - before.Y, 5);
        }

        Assert.True(w.Host.StepUntil(() => !w.Game.Flight.Shots.Contains(shot), 60));
        // Landing hands the bubble over: it leaves the list of shots and its parent becomes the
        // board's object.
        Assert.Same(w.Board.Owner, shot.Owner.Parent);
    }

    [Fact]
    public void A_shot_is_put_back_at_each_wall_it_reaches_and_flies_on_mirrored()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        // The aim is low, about 27 degrees above the horizontal, so that the shot meets both walls
        // before it reaches the field.
        var shot = w.Shoot(w.LoadedSlot + new Vector3(-2f, 1f, 0f));
        var vx = shot.Velocity.X;
        Assert.True(vx < 0f);

        Assert.True(w.Host.StepUntil(() => shot.Velocity.X > 0f, 120));
        // A frame moves the shot about 0.128 sideways, so it would normally overshoot the limit.
        // It is set exactly on the limit in the frame that turns its velocity, and only the sign
        // of X changes.
        Assert.Equal(PlayArea.Standard.LeftWall + HalfCell, shot.Owner.Position.X, 4);
        Assert.Equal(-vx, shot.Velocity.X, 6);

        Assert.True(w.Host.StepUntil(() => shot.Velocity.X < 0f, 120));
        Assert.Equal(PlayArea.Standard.RightWall - HalfCell, shot.Owner.Position.X, 4);
        Assert.Equal(vx, shot.Velocity.X, 6);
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
        // Leaving the area hides the guide but does not end the drag: coming back shows it again.
        // Only where the pointer is released decides whether a shot leaves.
        w.MoveTo(aim);
        Assert.True(guide.ActiveSelf);
        w.MoveTo(outside);
        w.Release(outside);

        Assert.Empty(w.Game.Flight.Shots);
        Assert.Same(loaded, w.Loaded);
        Assert.False(guide.ActiveSelf);
        Assert.False(w.Game.Aim.UsingArrow);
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
        // The former waiting bubble is still gliding to the loaded slot, which is the state in
        // which the next click on the swap area must do nothing.
        Assert.True(loaded.IsMoving);

        w.Press(w.SwapPoint);
        w.Release(w.SwapPoint);
        Assert.Same(loaded, w.Loaded);
        Assert.Same(waiting, w.Waiting);

        w.SettleLauncher();
        w.Press(w.SwapPoint);
        w.Release(w.SwapPoint);
        Assert.Same(waiting, w.Loaded);
        Assert.Same(loaded, w.Waiting);
        Assert.Equal(waiting.ID, w.Parts.Guide.CurrentID);
        // The first shot may or may not still be flying; what matters is that no click on the swap
        // area has added another.
        Assert.All(w.Game.Flight.Shots, b => Assert.Same(first, b));
    }

    [Fact]
    public void A_launcher_colour_that_left_the_field_is_replaced_by_one_still_on_it_but_a_wild_bubble_stays()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        // The row holds only 1 and 2, so 5 has to be replaced, while 19 is the wild bubble that is
        // kept though it is not on the field either. Setting NeedUpdateBullet asks for the check,
        // which the next frame makes before it clears the flag.
        w.Loaded.SetBubbleColor(5, false);
        w.Waiting.SetBubbleColor(19, false);
        w.Game.Launcher.NeedUpdateBullet = true;
        w.Host.Step();

        Assert.Contains(w.Loaded.ID, new[] { 1, 2 });
        Assert.Equal(19, w.Waiting.ID);
        Assert.False(w.Game.Launcher.NeedUpdateBullet);
        Assert.Equal(w.Loaded.ID, w.Parts.Guide.CurrentID);
    }

    [Fact]
    public void Aiming_at_the_right_wall_shows_the_line_up_to_it_and_a_mirrored_bounce_line_from_it()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var aim = w.LoadedSlot + new Vector3(2f, 1.2f, 0f);
        w.Press(aim);

        var guide = w.Parts.Guide;
        var limit = PlayArea.Standard.RightWall - HalfCell;
        // Takes the unbroken run of lit dots from the launcher outward; the check that the
        // remaining ones are dark then rules out gaps and dots beyond the wall.
        var shown = guide.ArrowParts.TakeWhile(d => d.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, d => Assert.True(d.Position.X <= limit));
        Assert.All(guide.ArrowParts.Skip(shown.Count), d => Assert.False(d.ActiveSelf));
        var firstBeyond = guide.ArrowParts[shown.Count].Position;
        Assert.True(firstBeyond.X > limit);

        Assert.Equal(1, guide.NeedExtend);
        // The bounce starts at the height of the first hidden dot, but its X is the wall limit,
        // not that dot's own X.
        Assert.Equal(firstBeyond.Y, guide.BounceY, 4);
        var extender = guide.Extender!;
        Assert.True(extender.ActiveSelf);
        Assert.Equal(limit, extender.Position.X, 4);
        Assert.Equal(guide.BounceY, extender.Position.Y, 4);
        var theta = MathF.Atan2(1.2f, 2f) * AimInput.RadToDeg;
        // A vertical wall mirrors the angle about 90 degrees: an aim of about 31 comes back at
        // about 149.
        Assert.Equal(180f - theta, extender.EulerAngles.Z, 3);

        // The bounce line runs back to the left and upward, every dot shown short of the field.
        Assert.Equal(20, guide.ExtenderParts.Count);
        Assert.All(guide.ExtenderParts, d => Assert.True(d.ActiveSelf));
        Assert.True(guide.ExtenderParts[^1].Position.X < guide.ExtenderParts[0].Position.X);
        Assert.True(guide.ExtenderParts[^1].Position.Y > guide.ExtenderParts[0].Position.Y);
    }

    [Fact]
    public void After_one_drag_step_the_bounce_dots_show_for_the_new_aim_and_stay_right_while_the_pointer_rests()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var guide = w.Parts.Guide;
        // A point three units from the loaded bubble in the given direction, so that only the
        // angle differs between the two aims.
        Vector3 Aim(float degrees) => w.LoadedSlot + (3f * new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f));

        // At 40 degrees the whole bounce line runs short of the field; at 55 it reaches the row.
        w.Press(Aim(40f));
        Assert.All(guide.ExtenderParts, d => Assert.True(d.ActiveSelf));
        w.MoveTo(Aim(55f));
        // The pointer rests for ten frames, so a dot state that is right only on the frame of the
        // move, or settles wrongly later, is caught.
        w.Host.Step(10);

        // Works out independently which dots should show. Once one dot meets a bubble, touched
        // stays true and hides those after it, even where they lie in a gap, so the dots must be
        // visited in order and just once, which ToList ensures.
        var touched = false;
        var expected = guide.ExtenderParts.Select(d =>
        {
            var p = d.Position;
            touched |= w.Board.MeetAnyBubble(p);
            return !touched && p.X >= PlayArea.Standard.LeftWall + HalfCell - ArrowController.WallTolerance
                && p.X <= PlayArea.Standard.RightWall - HalfCell + ArrowController.WallTolerance;
        }).ToList();
        // Guards the comparison: if no dot were hidden at 55 degrees, the line would not have
        // reached the row and the test would prove nothing.
        Assert.Contains(false, expected);
        Assert.Equal(expected, guide.ExtenderParts.Select(d => d.ActiveSelf));
    }

    /// <summary>
    /// The display adds the launcher's bubbles to the reserve: 8 + 2 = 10 at first, then 7 + 2 = 9.
    /// With two shots the reserve is empty from the start, so after one shot the waiting slot stays
    /// empty and the display reads 0 + 1.
    /// </summary>
    [Theory]
    [InlineData(10, "10", "9")]
    [InlineData(2, "2", "1")]
    public void The_shots_display_counts_the_bubbles_in_both_launcher_slots(int shots, string before, string after)
    {
        using var w = new GameSceneWorld(Row, shots: shots);
        w.Play();
        Assert.Equal(before, w.Remain);

        var shot = w.Shoot(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        Assert.True(w.Host.StepUntil(() => w.Game.Launcher.LoadedBubble is { IsMoving: false } && !w.Game.Flight.Shots.Contains(shot), 120));
        w.Host.Step(20);
        Assert.Equal(after, w.Remain);
        Assert.Equal(shots > 2, w.Game.Launcher.WaitingBubble != null);
    }
}
