using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// The map on a desktop: the wheel scrolls it like a short drag (the same glide, the same ends), Page Up
/// and Page Down by a screen, Home and End to the first level and the highest open one, the up and down
/// arrows while held; the left and right arrows take the squirrel to the open level before or after its
/// own, and Enter opens the play dialog of the level the squirrel stands at.
/// </summary>
public sealed class MapKeys : Behaviour
{
    /// <summary>A jump (a page, Home, End) covers this share of the way left each frame, so it eases in.</summary>
    public const float JumpEase = 0.2f;

    // Where a jump is heading, or NaN when none is.
    private float _jumpTarget = float.NaN;

    /// <summary>Says each frame whether the map takes keys now (not while loading or under the play dialog).</summary>
    public LevelSelectController Controller { get; set; } = null!;

    /// <summary>The camera the keys move; a drag under way keeps them out.</summary>
    public MapScroll Scroll { get; set; } = null!;

    public bool IsJumping => !float.IsNaN(_jumpTarget);

    /// <summary>One screen of map in world units.</summary>
    private float PageHeight => 2f * (Runtime.MainCamera?.OrthographicSize ?? 4f);

    private MapVisit Visit => Runtime.Game.MapVisit;

    protected override void Update()
    {
        if (Controller.TakesInput)
        {
            HandleKeys();
        }
    }

    /// <summary>This frame's wheel and keys, after the pointer; a drag under way keeps them out.</summary>
    private void HandleKeys()
    {
        var input = Input;
        if (Scroll.IsSwiping || input.GetMouseButton(0))
        {
            _jumpTarget = float.NaN;
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            OpenCurrentLevel();
            return;
        }

        if (input.GetKeyDown(Key.Left) != input.GetKeyDown(Key.Right))
        {
            StepLevel(input.GetKeyDown(Key.Right) ? 1 : -1);
        }

        if (input.WheelDelta != 0f)
        {
            _jumpTarget = float.NaN;
            Scroll.Nudge(input.WheelDelta);
        }

        var up = input.GetKey(Key.Up);
        if (up != input.GetKey(Key.Down))
        {
            _jumpTarget = float.NaN;
            Scroll.Glide(up ? MapScroll.KeyGlideSpeed : -MapScroll.KeyGlideSpeed);
        }

        if (input.GetKeyDown(Key.PageUp))
        {
            JumpTo(BaseOfJump() + PageHeight);
        }
        else if (input.GetKeyDown(Key.PageDown))
        {
            JumpTo(BaseOfJump() - PageHeight);
        }
        else if (input.GetKeyDown(Key.Home))
        {
            // Level 1 stands at the foot of the map, where the drop-down button goes.
            JumpTo(MapScroll.MinCam);
        }
        else if (input.GetKeyDown(Key.End))
        {
            JumpTo(Visit.HighestButton?.Position.Y ?? MapScroll.MaxCam);
        }

        if (IsJumping)
        {
            var height = Scroll.CameraHeight;
            var rest = _jumpTarget - height;
            var step = MathF.Abs(rest) <= 0.02f ? rest : rest * JumpEase;
            Scroll.ScrollTo(height + step);
            if (Scroll.CameraHeight == _jumpTarget)
            {
                _jumpTarget = float.NaN;
            }
        }
    }

    // Pages add up: a second Page Up during a jump goes a page past where the first was heading.
    private float BaseOfJump() => IsJumping ? _jumpTarget : Scroll.CameraHeight;

    private void JumpTo(float height)
    {
        Scroll.Glide(0f);
        _jumpTarget = Math.Clamp(height, MapScroll.MinCam, MapScroll.MaxCam);
    }

    // The level the squirrel marks: the one last played or walked to, else the highest open one.
    private int CurrentLevel => Visit.LastVisit != -1 ? Visit.LastVisit : HighestOpenLevel;

    private int HighestOpenLevel => Visit.HighestButton?.GetComponent<SelectLevel>()?.ID ?? 1;

    /// <summary>The squirrel goes to the open level <paramref name="by"/> from its own, and the map eases there.</summary>
    private void StepLevel(int by)
    {
        var target = CurrentLevel + by;
        if (target < 1 || target > HighestOpenLevel || FindLevel(target) is not { } level)
        {
            return;
        }

        Visit.LastVisit = target;
        Visit.LastVisitLoc = level.Owner.Position;
        Controller.SquirrelIcon.Position = Controller.IconStand(level.Owner.Position, target);
        JumpTo(level.Owner.Position.Y);
    }

    // The map's button of a level: templates and buttons of other maps aside, the one with that number.
    private SelectLevel? FindLevel(int id)
    {
        foreach (var level in Runtime.FindObjectsOfType<SelectLevel>(includeInactive: true))
        {
            if (level.ID == id && level.Owner.ActiveSelf)
            {
                return level;
            }
        }

        return null;
    }

    private void OpenCurrentLevel()
    {
        var level = CurrentLevel;
        ProgressKeys.LastVisitedLevel.Write(Runtime.Game.Progress, level);
        Runtime.Game.Progress.Flush();
        Visit.LastVisit = level;
        Visit.ShowPlayDialog(Runtime.Game.Progress, level);
    }
}
