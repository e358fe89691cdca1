using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

/// <summary>The level map on a desktop: the wheel and the keys that scroll it and open a level.</summary>
public sealed class MapKeysTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(200f, 1f, 202.8f)] // one notch up: a unit at once, then the drag's glide of 1.8
    [InlineData(200f, -2f, 196.2f)] // two notches down in one frame: two units, the same glide
    [InlineData(1f, -3f, 0f)] // the foot of the map holds
    [InlineData(431f, 2f, 431.75f)] // so does the top
    public void The_wheel_scrolls_like_a_short_drag_with_its_glide_and_ends(float start, float notches, float end)
    {
        var map = _f.OpenMap();
        _f.SetCamera(start);
        _f.Host.Wheel(notches).Step();
        Assert.Equal(Math.Clamp(start + notches, 0f, 431.75f), map.CameraHeight, 3);
        _f.Host.Step(240);
        Assert.Equal(end, map.CameraHeight, 2);
        Assert.Equal(map.CameraHeight + map.Scroll.BackButtonDisplacement, map.Scroll.BackButton.Position.Y, 3);
    }

    [Theory]
    [InlineData(Key.PageUp, 100f, 108f)]
    [InlineData(Key.PageDown, 100f, 92f)]
    [InlineData(Key.PageDown, 3f, 0f)]
    [InlineData(Key.Home, 250f, 0f)]
    public void Page_keys_move_a_screen_and_Home_goes_to_the_first_level_easing_there(Key key, float start, float end)
    {
        var map = _f.OpenMap();
        _f.SetCamera(start);
        _f.Host.Key(key).Step();
        Assert.True(_f.MapKeys.IsJumping);
        var after1 = map.CameraHeight;
        Assert.True(MathF.Abs(after1 - start) < MathF.Abs(end - start), "eases, no jump cut");
        _f.Host.Step(60);
        Assert.Equal(end, map.CameraHeight, 3);
        Assert.False(_f.MapKeys.IsJumping);
    }

    [Fact]
    public void End_goes_to_the_highest_open_level_and_the_arrow_keys_scroll_while_held()
    {
        for (var n = 2; n <= 120; n++)
        {
            ProgressKeys.LevelUnlocked(n).Write(_f.Store, true);
        }

        var map = _f.OpenMap();
        _f.SetCamera(0f);
        _f.Host.Key(Key.End).Step(90);
        var highest = Math.Clamp(_f.Level(120).Owner.Position.Y, 0f, 431.75f);
        Assert.Equal(highest, map.CameraHeight, 3);

        _f.Host.HoldKey(Key.Up).Step(30);
        var held = map.CameraHeight;
        Assert.InRange(held - highest, 4f, 6f); // 0.18 a frame
        _f.Host.ReleaseKey(Key.Up).Step(240);
        Assert.Equal(held + 1.8f, map.CameraHeight, 1); // then the glide
        _f.Host.HoldKey(Key.Down).Step(30);
        Assert.True(map.CameraHeight < held);
    }

    [Fact]
    public void Enter_opens_the_play_dialog_of_the_squirrels_level_and_plays_it_and_Escape_closes_it()
    {
        ProgressKeys.LevelUnlocked(2).Write(_f.Store, true);
        ProgressKeys.LevelUnlocked(3).Write(_f.Store, true);
        var map = _f.OpenMap();
        _f.Host.Step(5);
        _f.Host.Key(Key.Enter).Step(2);
        Assert.True(map.IsPlayDialogOpen);
        Assert.Equal("03", map.LevelText.Text);
        Assert.Equal(3, _f.Store.GetInt("LastVisitedLevel", 0));

        _f.Host.Key(Key.Escape).Step();
        Assert.False(map.IsPlayDialogOpen);
        Assert.Equal(SceneNames.LevelSelect, _f.Runtime.SceneName);

        _f.Host.Key(Key.Enter).Step(2);
        Assert.True(map.IsPlayDialogOpen);
        _f.Host.Key(Key.Enter).Step();
        Assert.False(map.PlayButton.Interactable);
        Assert.True(_f.Host.StepUntil(() => _f.Runtime.SceneName == "GameScene", 120));
        Assert.Equal(3, _f.Runtime.Game.Level);
        Assert.Equal(GameMode.Puzzle, _f.Runtime.Game.Mode);
    }

    [Fact]
    public void A_tap_that_opens_the_play_dialog_leaves_the_wheel_and_keys_working_once_it_closes()
    {
        var map = _f.OpenMap();
        _f.Host.Step(5);
        var level = _f.Level(1).Owner.Position;
        _f.Host.Press(_f.Host.ScreenOf(level)).Step();
        _f.Host.Release(_f.Host.ScreenOf(level)).Step(2);
        Assert.True(map.IsPlayDialogOpen);
        _f.Host.Key(Key.Escape).Step();
        Assert.False(map.IsPlayDialogOpen);

        // The press began a drag whose release the map never saw (the dialog had it): no drag is left under way.
        Assert.False(map.Scroll.IsSwiping);
        var foot = map.CameraHeight;
        _f.Host.Wheel(1f).Step(30);
        Assert.True(map.CameraHeight > foot + 1f, $"the wheel moved the map from {foot} to {map.CameraHeight}");
        var wheeled = map.CameraHeight;
        _f.Host.HoldKey(Key.Up).Step(30);
        _f.Host.ReleaseKey(Key.Up).Step();
        Assert.True(map.CameraHeight > wheeled + 4f, $"Up moved the map from {wheeled} to {map.CameraHeight}");
    }

    [Fact]
    public void A_button_held_while_the_play_dialog_opens_and_closes_drags_nothing_after()
    {
        _f.UnlockUpTo(3);
        var map = _f.OpenMap();
        _f.Host.Step(5);
        // A tap on another level: the squirrel walks there first, and the dialog opens when it arrives.
        _f.Host.TapWorld(_f.Level(2).Owner.Position);
        var empty = MenuFixture.Empty(300f);
        _f.Host.Press(empty).Step();
        Assert.True(_f.Host.StepUntil(() => map.IsPlayDialogOpen, 300), "the dialog never opened");
        _f.Host.Key(Key.Escape).Step();
        Assert.False(map.IsPlayDialogOpen);

        var before = map.CameraHeight;
        _f.Host.MoveTo(empty + new System.Numerics.Vector2(0f, -300f)).Step(3);
        _f.Host.Release(empty + new System.Numerics.Vector2(0f, -300f)).Step(60);
        Assert.Equal(before, map.CameraHeight, 3);
    }

    [Theory]
    [InlineData("Left", 4)]
    [InlineData("Left Left Left", 2)]
    [InlineData("Left Left Left Left Left Left", 1)] // level 1 is the first
    [InlineData("Right", 5)] // nothing past the highest open level
    [InlineData("Left Left Right", 4)]
    public void Left_and_right_take_the_squirrel_along_the_open_levels_and_Enter_opens_the_one_it_reached(string keys, int level)
    {
        _f.UnlockUpTo(5);
        var map = _f.OpenMap();
        _f.Host.Step(5);
        var start = map.CameraHeight;
        foreach (var key in keys.Split(' '))
        {
            _f.Host.Key(Enum.Parse<Key>(key)).Step(2);
        }

        _f.Host.Step(60);
        var button = _f.Level(level).Owner.Position;
        Assert.Equal(map.IconStand(button, level), map.SquirrelIcon.Position);
        // The map eases to the level the squirrel went to; it stays put when it went nowhere.
        Assert.Equal(level == 5 ? start : Math.Clamp(button.Y, 0f, 431.75f), map.CameraHeight, 2);
        _f.Host.Key(Key.Enter).Step(2);
        Assert.True(map.IsPlayDialogOpen);
        Assert.Equal(level.ToString("00", System.Globalization.CultureInfo.InvariantCulture), map.LevelText.Text);
        Assert.Equal(level, _f.Store.GetInt("LastVisitedLevel", 0));
    }

    [Fact]
    public void At_home_Enter_opens_the_map_and_the_quit_dialog_takes_Enter_and_a_second_Escape()
    {
        _f.Host.Load(SceneNames.Home);
        var home = _f.Home;
        Assert.True(_f.Host.StepUntil(() => home.UIs.ActiveSelf, 400));
        _f.Host.Key(Key.Escape).Step();
        Assert.True(home.ExitDialogReference.ActiveSelf);
        _f.Host.Key(Key.Escape).Step();
        Assert.False(home.ExitDialogReference.ActiveSelf);
        _f.Host.Key(Key.Escape).Step();
        _f.Host.Key(Key.Enter).Step();
        Assert.Contains("quit", _f.Services.Calls);

        home.HideExitDialog();
        _f.Host.Key(Key.Enter).Step(2);
        Assert.Equal(SceneNames.LevelSelect, _f.Runtime.SceneName);
    }

    [Fact]
    public void At_home_the_arrow_keys_reach_every_button_and_Enter_presses_the_one_they_reached()
    {
        _f.Host.Load(SceneNames.Home);
        var home = _f.Home;
        Assert.True(_f.Host.StepUntil(() => home.UIs.ActiveSelf, 400));
        void Press(Key key) => _f.Host.Key(key).Step(2);

        // The first arrow shows the focus on Play; down the column, then along the row of small buttons.
        Press(Key.Down);
        Assert.Equal("MapButton", _f.Runtime.UI.Focused?.Owner.Name); // Play
        Press(Key.Down);
        Assert.Equal("EndlessButton", _f.Runtime.UI.Focused?.Owner.Name);
        Press(Key.Down);
        Assert.Equal("RateButton", _f.Runtime.UI.Focused?.Owner.Name);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("OptionsButton", _f.Runtime.UI.Focused?.Owner.Name);
        Press(Key.Enter);
        Assert.True(home.OptionMenu.ActiveSelf);

        // The options panel is the topmost dialog now: its own widgets, and Escape closes it, the focus
        // back on the button that opened it; up from there is Endless.
        Assert.Null(_f.Runtime.UI.Focused);
        Press(Key.Escape);
        Assert.False(home.OptionMenu.ActiveSelf);
        Assert.Equal("OptionsButton", _f.Runtime.UI.Focused?.Owner.Name);
        Press(Key.Up);
        Assert.Equal("EndlessButton", _f.Runtime.UI.Focused?.Owner.Name);
        Press(Key.Enter);
        Assert.True(_f.Host.StepUntil(() => _f.Runtime.SceneName == "GameScene", 120));
        Assert.Equal(GameMode.Endless, _f.Runtime.Game.Mode);
    }
}
