/*
 * Drives the real scene with keys, mouse and focus changes, and checks the aim angle, the guide,
 * the launcher bubbles and the pause state. Each test builds its own GameSceneWorld, and most call
 * Play first, because keys aim and pause only once the opening is over. Input is queued on the
 * host and takes effect in the Step that follows, so the number of steps between a press and a
 * release is part of what is tested. Angles are in degrees counterclockwise from the right, with
 * 90 straight up.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>Play with the keyboard beside the mouse, and the pause that a lost focus brings, on the real scene.</summary>
public class KeyboardPlayTests
{
    private static readonly string[] Row = ["1 2 1 2 1 2 1 2 1 2"];

    /// <summary>
    /// Recovers the direction from the velocity: (0, 1/7) gives 90, and a shot going up and to the
    /// left gives more than 90.
    /// </summary>
    private static float ShotDegrees(Bubble shot) => MathF.Atan2(shot.Velocity.Y, shot.Velocity.X) * AimInput.RadToDeg;

    /// <summary>
    /// The guide starts at 90 and turns one degree a frame, so 30 frames to the left give 90 + 30 =
    /// 120; with Shift it is 30 x 0.1 = 3, giving 93. 200 frames would pass the end of the range,
    /// so those rows expect the limit itself.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, false, 30, 120f)]
    [InlineData(Key.Right, false, 30, 60f)]
    [InlineData(Key.Left, true, 30, 93f)] // Shift: tenths of a degree
    [InlineData(Key.Left, false, 200, AimInput.KeyAimMaxDegrees)]
    [InlineData(Key.Right, false, 200, AimInput.KeyAimMinDegrees)]
    public void A_held_arrow_key_turns_the_guide_and_Space_shoots_along_it(Key key, bool shift, int frames, float degrees)
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var guide = w.Parts.Guide.Owner;
        Assert.False(guide.ActiveSelf);
        if (shift)
        {
            w.Host.HoldKey(Key.Shift);
        }

        // The key is released before the next Step, so it is seen held for exactly the given
        // number of frames; one more frame would shift the angle and the logged count.
        w.Host.HoldKey(key).Step(frames);
        w.Host.ReleaseKey(key).ReleaseKey(Key.Shift).Step();
        Assert.True(guide.ActiveSelf);
        Assert.Equal(degrees, w.Game.Aim.KeyAimDegrees, 3);
        Assert.Equal(degrees, guide.EulerAngles.Z, 3);
        // The turn is logged once it ends, with the frames the key was seen held (the window tests read it).
        Assert.Single(w.Log.Lines, l => l.Message == $"keyboard aim: {degrees:0.0} degrees after {frames} frames of turning");

        var shot = w.Loaded;
        w.Host.Key(Key.Space).Step();
        Assert.Contains(shot, w.Game.Flight.Shots);
        Assert.Equal(degrees, ShotDegrees(shot), 2);
        // Speed does not depend on the angle: the velocity is one seventh of a unit a frame in
        // length, also at the limits.
        Assert.Equal(1f / 7f, shot.Velocity.Length(), 5);
        Assert.False(guide.ActiveSelf);

        // The guide comes back with the next loaded bubble, at the same angle.
        w.SettleLauncher();
        // SettleLauncher stops on the frame where both bubbles rest, so one further frame is given
        // for the guide to show again.
        w.Host.Step();
        Assert.True(guide.ActiveSelf);
        Assert.Equal(degrees, guide.EulerAngles.Z, 3);
    }

    [Fact]
    public void Enter_shoots_where_the_mouse_last_aimed_and_a_key_tap_turns_one_step()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var first = w.Shoot(w.LoadedSlot + new Vector3(-1f, 1f, 0f)); // 135 degrees
        Assert.Equal(135f, ShotDegrees(first), 2);
        w.SettleLauncher();

        // Key aiming carries on from the mouse's 135 degrees rather than from 90. The tap spans
        // two frames here and still turns only one degree, to 134.
        w.Host.Key(Key.Right).Step(2);
        Assert.Equal(134f, w.Game.Aim.KeyAimDegrees, 3);
        var second = w.Loaded;
        w.Host.Key(Key.Enter).Step();
        Assert.Equal(134f, ShotDegrees(second), 2);
    }

    [Fact]
    public void The_mouse_takes_the_aim_back_and_keys_wait_while_it_aims()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        // Ten frames turn the guide to 100 degrees, so the 90 read after the press below can only
        // come from the mouse.
        w.Host.HoldKey(Key.Left).Step(10);
        w.Host.ReleaseKey(Key.Left).Step();
        Assert.True(w.Game.Aim.IsKeyAiming);

        var up = w.LoadedSlot + new Vector3(0f, 3f, 0f);
        w.Press(up);
        Assert.False(w.Game.Aim.IsKeyAiming);
        Assert.Equal(90f, w.Parts.Guide.Owner.EulerAngles.Z, 2);
        var loaded = w.Loaded;
        w.Host.Key(Key.Space).Step(); // the press is still held: Space does not shoot under it
        Assert.Empty(w.Game.Flight.Shots);
        w.Release(up);
        Assert.Contains(loaded, w.Game.Flight.Shots);
        Assert.Equal(90f, ShotDegrees(loaded), 2);
    }

    [Fact]
    public void Tab_and_the_right_button_swap_the_launcher_bubbles_once_both_rest()
    {
        // The swap is checked by object identity, not by colour, so it holds whatever colours the
        // seed deals.
        using var w = new GameSceneWorld(["1 2 3 4 1 2 3 4 1 2"], seed: 3);
        w.Play();
        var loaded = w.Loaded;
        var waiting = w.Waiting;
        w.Host.Key(Key.Tab).Step();
        Assert.Same(waiting, w.Loaded);
        Assert.Same(loaded, w.Waiting);
        w.Host.Key(Key.Tab).Step(); // both still glide: nothing
        Assert.Same(waiting, w.Loaded);

        w.SettleLauncher();
        var at = w.Host.ScreenOf(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        // Button 1 goes down and up with no frame between, at a point three units above the
        // launcher: the right button swaps without having to hit the swap area.
        w.Host.Input.ButtonDown(1, at);
        w.Host.Input.ButtonUp(1, at);
        w.Host.Step(2);
        Assert.Same(loaded, w.Loaded);
        Assert.Same(waiting, w.Waiting);
        Assert.Equal(loaded.ID, w.Parts.Guide.CurrentID);
    }

    [Fact]
    public void P_pauses_and_resumes_but_not_from_under_the_options_panel_where_Escape_goes_back_first()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var gc = w.Game;
        var menus = w.Parts.Menus;
        w.Host.Key(Key.P).Step();
        Assert.True(gc.Flow.GamePaused);
        Assert.True(menus.PauseMenu!.ActiveSelf);

        // With the options panel over the pause menu P is ignored, and Escape closes only the
        // panel. It takes a further P to resume, which shows that Escape goes back one level at a
        // time.
        menus.OpenSetting();
        w.Host.Key(Key.P).Step();
        Assert.True(gc.Flow.GamePaused);
        Assert.True(menus.OptionMenu!.ActiveSelf);
        w.Host.Key(Key.Escape).Step();
        Assert.False(menus.OptionMenu.ActiveSelf);
        Assert.True(menus.PauseMenu.ActiveSelf);
        Assert.True(gc.Flow.GamePaused);

        w.Host.Key(Key.P).Step();
        Assert.False(gc.Flow.GamePaused);
        Assert.False(menus.PauseMenu.ActiveSelf);
        w.Host.Key(Key.Escape).Step();
        Assert.True(gc.Flow.GamePaused);
        w.Host.Key(Key.Enter).Step(); // the pause menu's default: Resume
        Assert.False(gc.Flow.GamePaused);
    }

    [Fact]
    public void Losing_the_focus_pauses_play_with_the_menu_and_getting_it_back_does_not_resume()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var gc = w.Game;
        // The held key both brings up the guide and leaves a key down as the focus goes, so the
        // checks below cover hiding the one and letting go of the other.
        w.Host.HoldKey(Key.Left).Step(5);
        w.Host.Focus(false).Step();
        Assert.True(gc.Flow.GamePaused);
        Assert.True(w.Parts.Menus.PauseMenu!.ActiveSelf);
        Assert.False(w.Parts.Guide.Owner.ActiveSelf);
        Assert.Contains(w.Log.Lines, l => l.Message.Contains("lost the focus", StringComparison.Ordinal));

        w.Host.Focus(true).Step(30);
        Assert.True(gc.Flow.GamePaused);
        Assert.False(w.Host.Runtime.Input.GetKey(Key.Left)); // the key held as the focus went is let go
        w.Host.Key(Key.P).Step();
        Assert.False(gc.Flow.GamePaused);
    }

    [Fact]
    public void Focus_lost_during_the_opening_pauses_as_soon_as_play_begins()
    {
        using var w = new GameSceneWorld(Row);
        // Play is not called here, since it would run past the opening. The loss of focus must be
        // remembered until GameStarted turns true, and the pause follows within one frame of that.
        w.Host.Step(5);
        Assert.False(w.Game.Flow.GameStarted);
        w.Host.Focus(false).Step();
        Assert.False(w.Game.Flow.GamePaused);
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameStarted, 600));
        w.Host.Step();
        Assert.True(w.Game.Flow.GamePaused);
    }
}
