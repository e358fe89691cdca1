/*
 * Opens the level map through MenuFixture with prepared progress and checks its buttons, stars,
 * squirrel icon, scrolling and play dialog. Progress goes into the store, and what an earlier
 * scene would leave behind goes into _f.Visit; both must be set before OpenMap, which builds the
 * map from them. After that the tests step frames, drag or tap and read the result from the map.
 * Camera height is in world units, from 0 up to 431.75, and 800 pixels of drag make 10 units.
 */
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

public sealed class LevelSelectTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Takes the stand from the map's own IconStand, so the tests check which level the icon is at
    /// and do not repeat the offset.
    /// </summary>
    private Vector3 Above(SelectLevel level) => _f.Map.IconStand(level.Owner.Position, level.ID);

    [Fact]
    public void First_launch_opens_only_level_one_with_the_icon_above_it()
    {
        var map = _f.OpenMap();
        _f.Host.Step();

        // Inactive buttons are included because only those near the view are live; without them
        // the count would fall far short of 670.
        var levels = _f.Runtime.FindObjectsOfType<SelectLevel>(includeInactive: true);
        Assert.Equal(670, levels.Count);
        Assert.Equal(Enumerable.Range(1, 670), levels.Select(l => l.ID).Order());
        Assert.Equal([1], levels.Where(l => l.IsOpen).Select(l => l.ID));
        // Numbering follows the path upward, so level n + 1 is always higher on the map than level n.
        var byId = levels.OrderBy(l => l.ID).Select(l => l.Owner.Position.Y).ToList();
        // Pairs each height with the next one in order of ID, so a single level placed too low is
        // found.
        Assert.All(byId.Zip(byId.Skip(1)), pair => Assert.True(pair.Second > pair.First));

        Assert.Equal("0/2010", map.StarCounterDisplay.Text);
        Assert.Equal(["music|LevelSelect"], _f.Services.Calls);
        var first = _f.Level(1);
        Assert.Equal("1", first.MapName!.Text);
        Assert.False(_f.Level(2).MapName!.Owner.ActiveSelf);
        Assert.Same(first.Owner, _f.Visit.HighestButton);
        // Exact equality: with no walk pending the icon is placed directly at its stand.
        Assert.Equal(Above(first), map.SquirrelIcon.Position);
        Assert.Equal(0f, map.CameraHeight);

        // The button is drawn where its world position says, so the icon really stands over it.
        var drawn = _f.Host.ScreenOf(first.Owner.GetComponent<RectTransform>()!);
        var expected = _f.Runtime.MainCamera!.WorldToScreen(first.Owner.Position);
        Assert.Equal(expected.X, drawn.X, 1f);
        Assert.Equal(expected.Y, drawn.Y, 1f);
    }

    [Fact]
    public void Stars_of_open_levels_add_up_and_light_their_icons()
    {
        _f.UnlockUpTo(3);
        _f.Store.SetInt("LevelStar-1", 3);
        _f.Store.SetInt("LevelStar-2", 1);
        _f.Store.SetInt("LevelStar-4", 3); // stars of a locked level do not count
        var map = _f.OpenMap();
        _f.Host.Step();

        // 3 + 1 from the two open levels with stars, out of 670 × 3 = 2010.
        Assert.Equal("4/2010", map.StarCounterDisplay.Text);
        Assert.Equal([true, false, false], _f.Level(2).Stars.Select(s => s!.ActiveSelf));
        Assert.False(_f.Level(3).Stars[0]!.ActiveSelf);
        // Level 3 is open but has no stars yet, so its container shows with the first star unlit;
        // the locked level 4 hides the container itself.
        Assert.True(_f.Level(3).StarContainer!.ActiveSelf);
        Assert.False(_f.Level(4).StarContainer!.ActiveSelf);
        Assert.Same(_f.Level(3).Owner, _f.Visit.HighestButton);
    }

    [Fact]
    public void Winning_669_walks_the_icon_to_670_then_opens_its_dialog()
    {
        // What the victory of 669 and the win menu's next-level action leave behind.
        _f.UnlockUpTo(670);
        // The last visit is where the walk starts and WalkTo names where it ends. The dialog is
        // queued as well, but must wait until the icon has arrived.
        _f.Visit.LastVisit = 669;
        _f.Visit.WalkTo(670);
        _f.Visit.ShowPlayDialog(_f.Store, 670);

        var map = _f.OpenMap();
        var from = Above(_f.Level(669));
        var to = Above(_f.Level(670));
        // The walk began in the frame the loading ended, so the icon has taken one step from 669.
        Assert.InRange(Vector3.Distance(from, map.SquirrelIcon.Position), 0.001f, 0.05f);
        Assert.False(map.IsPlayDialogOpen);

        _f.Host.StepSeconds(0.5);
        var halfway = map.SquirrelIcon.Position;
        Assert.InRange(halfway.Y, from.Y + 0.1f, to.Y - 0.1f);
        // The camera follows the icon during the walk but is held to the ends of the map.
        Assert.Equal(Math.Clamp(halfway.Y, 0f, 431.75f), map.CameraHeight, 3);
        Assert.False(map.IsPlayDialogOpen);

        Assert.True(_f.Host.StepUntil(() => map.IsPlayDialogOpen, 120));
        Assert.Equal(to, map.SquirrelIcon.Position);
        Assert.Equal("670", map.LevelText.Text);
        Assert.Equal(670, _f.Visit.LastVisit);
        // The pending walk is used up on arrival, and the last visit has moved on to 670.
        Assert.Equal(-1, _f.Visit.NewUnlockedLevel);
        Assert.Equal(431.75f, map.CameraHeight);
    }

    [Fact]
    public void Winning_670_opens_nothing_and_queues_670_again()
    {
        _f.UnlockUpTo(670);
        _f.Visit.LastVisit = 670;
        // 671 is one past the last level, so 670 is queued in its place. With no walk pending the
        // dialog is open after a single step.
        _f.Visit.ShowPlayDialog(_f.Store, 671);
        Assert.Equal(670, _f.Visit.QueuedLevel);

        var map = _f.OpenMap();
        _f.Host.Step();

        Assert.True(map.IsPlayDialogOpen);
        Assert.Equal("670", map.LevelText.Text);
        Assert.Equal(Above(_f.Level(670)), map.SquirrelIcon.Position);
        Assert.Same(_f.Level(670).Owner, _f.Visit.HighestButton);
    }

    [Theory]
    [InlineData(60f, false)] // 0.75 units: no glide
    [InlineData(80f, false)] // exactly 1 unit: still none
    [InlineData(240f, true)] // 3 units: glides on
    [InlineData(-240f, true)]
    public void A_drag_moves_the_map_against_the_finger_and_glides_only_past_one_unit(float fingerPixels, bool glides)
    {
        var map = _f.OpenMap();
        // Far enough from both ends that no drag or glide here, 4.8 units at the most, is cut
        // short.
        _f.SetCamera(200f);
        _f.Host.Drag(MenuFixture.Empty(400f), MenuFixture.Empty(400f + fingerPixels), steps: 8);
        // For 240 pixels the camera goes down 3 units to 197, and the glide then takes it on to
        // 195.2. For 80 pixels it stops at 199.
        var dragged = 200f - (fingerPixels / 800f * 10f);
        Assert.Equal(dragged, map.CameraHeight, 3);

        // A glide adds 0.2 × 0.9 + 0.2 × 0.81 + … , close to 1.8 units, in the direction the map moved.
        _f.Host.Step(240);
        var glide = glides ? -MathF.Sign(fingerPixels) * 1.8f : 0f;
        Assert.Equal(dragged + glide, map.CameraHeight, 2);

        // The on-map buttons and the lake followed the last move.
        Assert.Equal(map.CameraHeight + map.Scroll.BackButtonDisplacement, map.Scroll.BackButton.Position.Y, 3);
        Assert.Equal(map.CameraHeight + map.Scroll.BackButtonDisplacement, map.Scroll.DropDownMapButton.Position.Y, 3);
        // The lake lags behind the camera by up to 24 units, in proportion to the height: at 195.2
        // it lags by about 10.85 and stands near 184.35.
        Assert.Equal(map.CameraHeight + (map.CameraHeight / 431.75f * -24f), map.Scroll.BackgroundContainer.Position.Y, 3);
    }

    [Theory]
    [InlineData(2f, 700f, 0f)]
    [InlineData(430f, -700f, 431.75f)]
    public void Dragging_past_an_end_stops_there_and_the_glide_stays_inside(float start, float fingerPixels, float end)
    {
        var map = _f.OpenMap();
        _f.SetCamera(start);
        // 700 pixels are 8.75 units, more than is left on either side: 2 - 8.75 would be -6.75 and
        // 430 + 8.75 would be 438.75, so both are held at the end.
        _f.Host.Drag(MenuFixture.Empty(50f), MenuFixture.Empty(50f + fingerPixels), steps: 10);
        Assert.Equal(end, map.CameraHeight);
        _f.Host.Step(120);
        Assert.Equal(end, map.CameraHeight);
        // The same rule as the lake's in the drag test, written with the limits of MapScroll: the
        // camera's share of its range, applied to the range of the background.
        var lake = end + ((end - MapScroll.MinCam) / (MapScroll.MaxCam - MapScroll.MinCam) * (map.Scroll.MaxBg - map.Scroll.MinBg));
        Assert.Equal(lake, map.Scroll.BackgroundContainer.Position.Y, 3);
    }

    [Fact]
    public void The_back_key_closes_the_play_dialog_first_and_leaves_the_map_on_the_next_press()
    {
        _f.UnlockUpTo(7);
        _f.Store.SetInt("LevelStar-7", 2);
        _f.Store.SetInt("LevelHighScore-7", 12345);
        _f.Visit.LastVisit = 7;
        var map = _f.OpenMap();
        _f.Host.Step();

        _f.Host.TapWorld(_f.Level(7).Owner.Position);
        _f.Host.Step();
        Assert.True(map.IsPlayDialogOpen);
        // Levels below 10 are shown with a leading zero.
        Assert.Equal("07", map.LevelText.Text);
        Assert.Equal("12345", map.HighScoreText.Text);
        Assert.Equal([true, true, false], map.HighestStars.Select(s => s.ActiveSelf));
        // The dialog stands in view wherever the map was scrolled to.
        _f.Host.Step();
        var play = _f.Host.ScreenOf(map.PlayButton.Owner.GetComponent<RectTransform>()!);
        Assert.InRange(play.X, 0f, _f.Runtime.Screen.Width);
        Assert.InRange(play.Y, 0f, _f.Runtime.Screen.Height);
        // The test goes on with the same map afterwards, so it relies on the relaunch leaving the
        // open scene in place.
        _f.Relaunch();
        Assert.Equal(7, _f.Store.GetInt("LastVisitedLevel", 0));

        // While the dialog is open the map ignores drags.
        var before = map.CameraHeight;
        _f.Host.Drag(MenuFixture.Empty(300f), MenuFixture.Empty(700f));
        Assert.Equal(before, map.CameraHeight);

        _f.Host.Key(Key.Escape).Step();
        Assert.False(map.IsPlayDialogOpen);
        Assert.Equal(SceneNames.LevelSelect, _f.Runtime.SceneName);
        _f.Host.Key(Key.Escape).Step();
        Assert.Equal(SceneNames.Home, _f.Runtime.SceneName);
    }

    [Fact]
    public void Play_fades_out_and_starts_the_queued_level_in_puzzle_mode()
    {
        _f.UnlockUpTo(3);
        // Set to the other mode on purpose, so that Puzzle at the end shows that Play chose it.
        _f.Runtime.Game.Mode = GameMode.Endless;
        _f.Visit.ShowPlayDialog(_f.Store, 3);
        var map = _f.OpenMap();
        _f.Host.Step(20);

        _f.Host.Tap(_f.Host.ScreenOf(map.PlayButton.Owner.GetComponent<RectTransform>()!));
        Assert.False(map.PlayButton.Interactable);
        // The scene must still be the map after 0.9 seconds and the game after 1.1, which puts the
        // length of the fade at about one second.
        _f.Host.StepSeconds(0.9);
        Assert.Equal(SceneNames.LevelSelect, _f.Runtime.SceneName);
        _f.Host.StepSeconds(0.2);
        Assert.Equal("GameScene", _f.Runtime.SceneName);
        Assert.Equal(GameMode.Puzzle, _f.Runtime.Game.Mode);
        Assert.Equal(3, _f.Runtime.Game.Level);
    }

    // Once Play is pressed the fade is a commitment: the back key and the close button change nothing,
    // not even pressed twice (which before the start would have left for the home screen).
    [Theory]
    [InlineData("escape")]
    [InlineData("close button")]
    public void Escape_or_the_close_button_during_the_start_fade_leaves_the_dialog_and_the_level_starts_as_chosen(string way)
    {
        _f.UnlockUpTo(3);
        _f.Visit.ShowPlayDialog(_f.Store, 3);
        var map = _f.OpenMap();
        _f.Host.Step(20);
        Assert.True(map.IsPlayDialogOpen);

        _f.Host.Tap(_f.Host.ScreenOf(map.PlayButton.Owner.GetComponent<RectTransform>()!));
        Assert.True(map.IsStarting);
        // The coming scene is named from the moment Play is pressed and is null again once the
        // change is done.
        Assert.Equal(SceneNames.Game, _f.Runtime.ComingScene);
        // Two presses 0.3 seconds apart both fall inside the fade of about one second; the 0.5
        // seconds after the loop then carry it past its end.
        for (var press = 0; press < 2; press++)
        {
            _f.Host.StepSeconds(0.3);
            if (way == "escape")
            {
                _f.Host.Key(Key.Escape).Step();
            }
            else
            {
                _f.Host.Tap(_f.Host.ScreenOf(map.ConfirmPlayPopup.Children.Single(c => c.Name == "CloseButton").GetComponent<RectTransform>()!));
            }

            Assert.True(map.IsPlayDialogOpen, $"the {way} closed the dialog during the fade");
            Assert.Equal(SceneNames.LevelSelect, _f.Runtime.SceneName);
        }

        _f.Host.StepSeconds(0.5);
        Assert.Equal(SceneNames.Game, _f.Runtime.SceneName);
        Assert.Equal(3, _f.Runtime.Game.Level);
        Assert.Null(_f.Runtime.ComingScene);
    }

    [Theory]
    [InlineData(0f, new[] { 0 })]
    [InlineData(80f, new[] { 0, 1 })]
    [InlineData(150f, new[] { 1, 2 })]
    [InlineData(200f, new[] { 2, 3 })]
    [InlineData(300f, new[] { 3, 4 })]
    [InlineData(400f, new[] { 4, 5 })]
    [InlineData(431.75f, new[] { 4, 5 })]
    public void Sections_show_by_camera_height_and_only_buttons_near_the_view_are_live(float height, int[] groups)
    {
        var map = _f.OpenMap();
        _f.SetCamera(height);
        _f.Host.Step();

        var sections = _f.MapVisibility.Sections;
        var buttons = _f.MapVisibility.Groups;
        // There are six button groups but only five sections, so group 5 has no section to
        // compare: at 400, groups 4 and 5 are live but only section 4 shows.
        Assert.Equal(groups.Where(g => g < 5), Enumerable.Range(0, 5).Where(k => sections[k].ActiveSelf));
        Assert.Equal(groups, Enumerable.Range(0, 6).Where(k => buttons[k].ActiveSelf));

        // Every button on screen is live; few others are, so a frame never lays out the whole map.
        var live = _f.Runtime.FindObjectsOfType<SelectLevel>(includeInactive: true).Where(l => l.Owner.ActiveInHierarchy).ToList();
        // The view reaches 5 units above and below the camera; 4.3 keeps to buttons that are well
        // inside it.
        var onScreen = _f.Runtime.FindObjectsOfType<SelectLevel>(includeInactive: true).Where(l => MathF.Abs(l.Owner.Position.Y - height) < 4.3f).ToList();
        Assert.NotEmpty(onScreen);
        Assert.All(onScreen, l => Assert.True(l.Owner.ActiveInHierarchy, $"level {l.ID} is on screen but not shown"));
        // At least the buttons on screen and at most 45 of the 670 may be live.
        Assert.InRange(live.Count, onScreen.Count, 45);
    }
}
