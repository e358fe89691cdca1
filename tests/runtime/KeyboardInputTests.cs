/*
 * Feeds keys, wheel turns, focus changes and pointer presses to a host and checks what a frame
 * reports, then what dialogs do with the keys before the game sees them. A dialog here is an
 * object with DialogKeys, which names its default and cancel buttons; Dialog and Cross build such
 * objects. A key that a dialog uses no longer reads as pressed after the step, while one it has no
 * use for does, so GetKeyDown tells who got it. Keys are queued first and take effect in the next
 * Step, a tap needing a second one for its release.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

/// <summary>The keys, the wheel and the focus in the frame's input, and the dialogs that answer Enter and Escape.</summary>
public class KeyboardInputTests
{
    [Fact]
    public void A_held_key_is_down_once_held_every_frame_and_up_once_after_its_release()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        // HoldKey sends the press alone, without the release that Key adds, so the key stays down
        // until ReleaseKey.
        host.HoldKey(Key.Left).Step();
        Assert.True(input.GetKeyDown(Key.Left));
        Assert.True(input.GetKey(Key.Left));
        host.Step(3);
        Assert.False(input.GetKeyDown(Key.Left));
        Assert.True(input.GetKey(Key.Left));
        host.ReleaseKey(Key.Left).Step();
        Assert.True(input.GetKeyUp(Key.Left));
        Assert.False(input.GetKey(Key.Left));
        host.Step();
        Assert.False(input.GetKeyUp(Key.Left));
    }

    [Fact]
    public void Taps_within_one_frame_are_spread_over_frames_while_other_input_goes_on()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        // Two taps of Space, then a click, all between two frames.
        host.Key(Key.Space).Key(Key.Space).Press(new Vector2(5, 6));
        host.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.True(input.GetMouseButtonDown(0)); // the click does not wait behind the key

        // The next frame sees the first release and the second press, the one after that the last release.
        host.Step();
        // A release and the next press may share a frame, so up and down are both true here. A
        // press and its own release may not, or the tap would be missed by code that asks whether
        // the key is held.
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        host.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void A_recording_holds_each_key_in_the_frame_that_used_it_so_a_replay_sees_the_same_frames()
    {
        // Writes one line of flags for each frame, so that two runs can be compared frame by
        // frame. The taps take three frames; the other two show that nothing follows.
        static List<string> Play(HeadlessHost host)
        {
            var seen = new List<string>();
            var input = host.Runtime.Input;
            for (var f = 0; f < 5; f++)
            {
                host.Step();
                seen.Add($"{input.GetKeyDown(Key.Space)} {input.GetKey(Key.Space)} {input.GetKeyUp(Key.Space)} {input.GetMouseButtonDown(0)}");
            }

            return seen;
        }

        var live = Host.Empty();
        var recording = new InputRecording();
        live.Runtime.Recording = recording;
        live.Key(Key.Space).Key(Key.Space).Press(new Vector2(5, 6));
        var played = Play(live);
        // Two taps make four events, two presses and two releases, each recorded once although
        // they were used in three different frames.
        Assert.Equal(4, recording.ToString().Split('\n').Count(l => l.Contains(" Space", StringComparison.Ordinal)));

        var again = Host.Empty();
        // No key or press is sent to this host, so what it reports comes from the recording.
        again.Runtime.Replay = new InputReplay(recording);
        Assert.Equal(played, Play(again));
    }

    [Fact]
    public void The_wheel_adds_up_over_a_frame_and_the_focus_loss_is_seen_once_and_lets_go_of_held_keys()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        Assert.True(input.HasFocus);
        host.Wheel(1).Wheel(2).HoldKey(Key.Right).Step();
        // Turns within a frame are summed, 1 + 2, and the next frame starts from zero.
        Assert.Equal(3f, input.WheelDelta);
        host.Step();
        Assert.Equal(0f, input.WheelDelta);

        host.Focus(false).Step();
        Assert.False(input.HasFocus);
        Assert.True(input.FocusLost);
        // No ReleaseKey was sent: losing the focus lets go of the key by itself, since its release
        // might go to another window.
        Assert.False(input.GetKey(Key.Right));
        host.Step();
        Assert.False(input.FocusLost);
        Assert.False(input.HasFocus);
        host.Focus(true).Step();
        Assert.True(input.HasFocus);
        Assert.False(input.FocusLost);
    }

    /// <summary>
    /// The default button sits on the dialog's root and the cancel button on a child. They get no
    /// size or image, as these tests reach them by key alone. Each dialog has its own list of
    /// clicks, so a test can tell which of several dialogs answered.
    /// </summary>
    private static (SceneObject Dialog, List<string> Clicks, UIButton Ok, UIButton Cancel) Dialog(HeadlessHost host, string name, int order)
    {
        var canvas = host.Runtime.CreateObject(name + "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = order;
        var root = host.Runtime.CreateObject(name, canvas);
        root.AddComponent<RectTransform>();
        var clicks = new List<string>();
        var ok = root.AddComponent<UIButton>();
        ok.OnClick.AddListener(() => clicks.Add(name + ".ok"));
        var cancel = host.Runtime.CreateObject(name + "Cancel", root).AddComponent<UIButton>();
        cancel.OnClick.AddListener(() => clicks.Add(name + ".cancel"));
        var keys = root.AddComponent<DialogKeys>();
        keys.DefaultButton = ok;
        keys.CancelButton = cancel;
        return (root, clicks, ok, cancel);
    }

    [Fact]
    public void Enter_and_Escape_go_to_the_topmost_dialog_only_and_nothing_behind_it_sees_them()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        var low = Dialog(host, "low", 0);
        var high = Dialog(host, "high", 5);
        var late = Dialog(host, "late", 0);
        late.Dialog.SetActive(false);

        // The higher canvas wins over one shown later.
        host.Key(Key.Enter).Step();
        Assert.Equal(["high.ok"], high.Clicks);
        Assert.False(input.GetKeyDown(Key.Enter));

        high.Dialog.SetActive(false);
        host.Step();
        // Same canvas order as "low", but shown later. With "high" gone the orders are equal, so
        // the one shown last gets the key.
        late.Dialog.SetActive(true);
        host.Key(Key.Escape).Step();
        Assert.Equal(["late.cancel"], late.Clicks);
        Assert.Empty(low.Clicks);
        Assert.False(input.GetKeyDown(Key.Escape));

        // A button that cannot be pressed is not pressed by its key either; the key still stops at the dialog.
        late.Cancel.Interactable = false;
        host.Key(Key.Escape).Step();
        Assert.Equal(["late.cancel"], late.Clicks);
        Assert.False(input.GetKeyDown(Key.Escape));

        late.Dialog.SetActive(false);
        low.Dialog.SetActive(false);
        host.Key(Key.Escape).Step();
        Assert.True(input.GetKeyDown(Key.Escape)); // no dialog: the scene has it
        Assert.Null(host.Runtime.UI.TopDialog);
    }

    [Fact]
    public void A_dialog_without_a_way_back_lets_Escape_through_and_one_with_an_action_runs_it()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        var menu = Dialog(host, "menu", 0);
        var keys = menu.Dialog.GetComponent<DialogKeys>()!;
        // With neither a cancel button nor a Back action, the dialog has no use for Escape and the
        // key goes on to the scene.
        keys.CancelButton = null;
        host.Key(Key.Escape).Step();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.Empty(menu.Clicks);

        var backs = 0;
        // Back alone is enough for the dialog to answer Escape, and then the key stops there.
        keys.Back = () => backs++;
        host.Key(Key.Escape).Step();
        Assert.Equal(1, backs);
        Assert.False(input.GetKeyDown(Key.Escape));
    }

    /// <summary>Four buttons round the middle of a dialog, the top one its default.</summary>
    private static (SceneObject Dialog, List<string> Clicks, Dictionary<string, UIButton> Buttons) Cross(HeadlessHost host)
    {
        // Offsets are from the middle with y upwards, so "top" at (0, 100) is above "bottom" at
        // (0, -100). The arrow keys choose by these places, which is why the buttons need a size
        // and position here but no image.
        var canvas = host.Runtime.CreateObject("CrossCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var root = host.Runtime.CreateObject("Cross", canvas);
        root.AddComponent<RectTransform>();
        var clicks = new List<string>();
        var buttons = new Dictionary<string, UIButton>();
        foreach (var (name, x, y) in new[] { ("top", 0f, 100f), ("left", -100f, 0f), ("right", 100f, 0f), ("bottom", 0f, -100f) })
        {
            var obj = host.Runtime.CreateObject(name, root);
            obj.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(80, 40));
            var button = obj.AddComponent<UIButton>();
            // The loop gives each pass its own name variable, so each listener adds the name of
            // its own button.
            button.OnClick.AddListener(() => clicks.Add(name));
            buttons[name] = button;
        }

        root.AddComponent<DialogKeys>().DefaultButton = buttons["top"];
        return (root, clicks, buttons);
    }

    /// <summary>
    /// Each row starts with no focus, so its first key merely shows it on "top". In "Right Right
    /// Up" the second key goes from "top" to "right" and the third back up to "top".
    /// </summary>
    [Theory]
    [InlineData("Down", "top")] // the first press only shows the focus, on the default button
    [InlineData("Down Down", "bottom")] // straight below beats the two beside it
    [InlineData("Down Left", "left")]
    [InlineData("Right Right Up", "top")]
    [InlineData("Up Up", "top")] // nothing above: the focus stays
    [InlineData("Left Left Left", "left")]
    [InlineData("Tab Tab", "left")] // reading order: top, left, right, bottom
    [InlineData("Tab Tab Tab Tab Tab", "top")] // and round again
    [InlineData("Tab ShiftTab", "bottom")] // Shift+Tab goes back, round the start
    public void The_arrow_keys_move_a_dialogs_focus_to_the_nearest_button_that_way_and_Tab_in_reading_order(string keys, string focused)
    {
        var host = Host.Empty();
        var cross = Cross(host);
        host.Step();
        foreach (var key in keys.Split(' '))
        {
            if (key == "ShiftTab")
            {
                // Shift is released after the steps that handle Tab; let go earlier, the Tab could
                // count as a plain one and move forwards.
                host.HoldKey(Key.Shift).Key(Key.Tab).Step(2);
                host.ReleaseKey(Key.Shift).Step();
            }
            else
            {
                // One step for the press and one for the release, so that a repeated key counts as
                // separate presses.
                host.Key(Enum.Parse<Key>(key)).Step(2);
            }
        }

        Assert.Same(cross.Buttons[focused], host.Runtime.UI.Focused);
        // The UI's focus and the buttons' own flags must agree, with one button marked and no old
        // mark left behind.
        Assert.Equal([focused], cross.Buttons.Where(b => b.Value.IsFocused).Select(b => b.Key));
        Assert.Empty(cross.Clicks);
    }

    [Fact]
    public void Enter_or_Space_clicks_the_focused_button_and_a_press_of_the_pointer_or_the_dialog_going_drops_the_focus()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        var cross = Cross(host);
        host.Step();
        // The first Right shows the focus on "top" and the second moves it to "right", so both
        // clicks below can be told from the default button's.
        host.Key(Key.Right).Step(2);
        host.Key(Key.Right).Step(2);
        host.Key(Key.Enter).Step();
        host.Step();
        host.Key(Key.Space).Step();
        Assert.False(input.GetKeyDown(Key.Space)); // the dialog took it
        host.Step();
        Assert.Equal(["right", "right"], cross.Clicks);

        // The pointer takes over: Enter is the default button's again, and Space the game's.
        host.Press(new Vector2(5, 5)).Step();
        host.Release(new Vector2(5, 5)).Step();
        Assert.Null(host.Runtime.UI.Focused);
        Assert.False(cross.Buttons["right"].IsFocused);
        host.Key(Key.Space).Step();
        Assert.True(input.GetKeyDown(Key.Space));
        host.Step();
        // Without a focus Enter falls back to the default button, hence "top" after the two clicks
        // on "right".
        host.Key(Key.Enter).Step(2);
        Assert.Equal(["right", "right", "top"], cross.Clicks);

        host.Key(Key.Down).Step(2);
        host.Key(Key.Down).Step(2);
        Assert.True(cross.Buttons["bottom"].IsFocused);
        // Hiding the dialog loses the focus, and showing it again must not bring back the mark on
        // "bottom".
        cross.Dialog.SetActive(false);
        host.Step();
        Assert.Null(host.Runtime.UI.Focused);
        cross.Dialog.SetActive(true);
        host.Step();
        Assert.False(cross.Buttons["bottom"].IsFocused);
    }

    [Fact]
    public void A_dialog_of_one_button_and_a_screen_without_dialogs_leave_the_arrows_and_Tab_to_the_game()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        var cross = Cross(host);
        // Leaves "top" as the one usable button. With nowhere to move the focus to, the dialog
        // lets the arrows and Tab pass and shows no focus.
        foreach (var name in new[] { "left", "right", "bottom" })
        {
            cross.Buttons[name].Interactable = false;
        }

        host.Step();
        host.Key(Key.Left).Step();
        Assert.True(input.GetKeyDown(Key.Left));
        host.Step();
        host.Key(Key.Tab).Step();
        Assert.True(input.GetKeyDown(Key.Tab));
        Assert.Null(host.Runtime.UI.Focused);

        cross.Dialog.SetActive(false);
        host.Step();
        host.Key(Key.Down).Step();
        Assert.True(input.GetKeyDown(Key.Down));
    }

    [Fact]
    public void Back_from_a_dialog_a_key_opened_the_focus_returns_to_the_button_that_opened_it_unless_the_pointer_took_over()
    {
        var host = Host.Empty();
        var cross = Cross(host);
        // Placed beside the cross on the same canvas, not inside it, so that hiding the cross
        // leaves the inner dialog visible.
        var inner = host.Runtime.CreateObject("Inner", cross.Dialog.Parent);
        inner.AddComponent<RectTransform>();
        var back = host.Runtime.CreateObject("back", inner);
        back.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(80, 40));
        // This button is also clicked with the pointer further down, so unlike those of the cross
        // it gets a picture.
        back.AddComponent<UIImage>().Sprite = new Sprite(new PixelImage(8, 8));
        var backButton = back.AddComponent<UIButton>();
        // As the cancel button it answers Escape, so the first return below is made by key.
        inner.AddComponent<DialogKeys>().CancelButton = backButton;
        inner.SetActive(false);
        // "right" opens the inner dialog in place of the cross, as the pause menu opens its options; back undoes it.
        cross.Buttons["right"].OnClick.AddListener(() =>
        {
            cross.Dialog.SetActive(false);
            inner.SetActive(true);
        });
        backButton.OnClick.AddListener(() =>
        {
            inner.SetActive(false);
            cross.Dialog.SetActive(true);
        });
        host.Step();

        host.Key(Key.Right).Step(2);
        host.Key(Key.Right).Step(2);
        host.Key(Key.Enter).Step(2);
        // The inner dialog opens without a focus of its own, while the UI remembers that "right"
        // opened it.
        Assert.True(inner.ActiveSelf);
        Assert.Null(host.Runtime.UI.Focused);
        host.Key(Key.Escape).Step(2);
        Assert.False(inner.ActiveSelf);
        Assert.Same(cross.Buttons["right"], host.Runtime.UI.Focused);
        Assert.True(cross.Buttons["right"].IsFocused);

        // Opened by key again, closed with the pointer: no focus comes back.
        host.Key(Key.Enter).Step(2);
        var at = host.ScreenOf(back.GetComponent<RectTransform>()!);
        host.Press(at).Step();
        host.Release(at).Step(2);
        Assert.True(cross.Dialog.ActiveSelf);
        Assert.Null(host.Runtime.UI.Focused);

        // Closed for good (back to play), then opened again: no old focus shows.
        host.Key(Key.Down).Step(2);
        // Down shows the focus on the default "top", and Enter clicks that, whose listener just
        // notes the click. The inner dialog stays closed, so the cross is hidden with no dialog
        // opened from it, and there is no button to return to.
        host.Key(Key.Enter).Step(2);
        cross.Dialog.SetActive(false);
        host.Step(2);
        cross.Dialog.SetActive(true);
        host.Step(2);
        Assert.Null(host.Runtime.UI.Focused);
    }
}
