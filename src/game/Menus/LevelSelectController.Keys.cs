using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// The map on a desktop: the wheel scrolls it like a short drag (the same glide, the same ends), Page Up
/// and Page Down by a screen, Home and End to the first level and the highest open one, the arrow keys
/// while held; Enter opens the play dialog of the level the squirrel stands at.
/// </summary>
public sealed partial class LevelSelectController
{
    /// <summary>World units one wheel notch moves the map at once, before the glide adds its part.</summary>
    public const float WheelStep = 1f;

    /// <summary>The glide speed a wheel notch or a held arrow key gives: that of a long drag.</summary>
    public const float KeyGlideSpeed = 0.2f;

    /// <summary>A jump (a page, Home, End) covers this share of the way left each frame, so it eases in.</summary>
    public const float JumpEase = 0.2f;

    // Where a jump is heading, or NaN when none is.
    private float _jumpTarget = float.NaN;

    /// <summary>One screen of map in world units.</summary>
    private float PageHeight => 2f * (Runtime.MainCamera?.OrthographicSize ?? 4f);

    public bool IsJumping => !float.IsNaN(_jumpTarget);

    /// <summary>This frame's wheel and keys, after the pointer; a drag under way keeps them out.</summary>
    private void HandleKeys()
    {
        var input = Input;
        if (IsSwiping || input.GetMouseButton(0))
        {
            _jumpTarget = float.NaN;
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            OpenCurrentLevel();
            return;
        }

        if (input.WheelDelta != 0f)
        {
            _jumpTarget = float.NaN;
            SetCameraHeight(Math.Clamp(CameraHeight + (input.WheelDelta * WheelStep), MinCam, MaxCam));
            Velocity = MathF.Sign(input.WheelDelta) * KeyGlideSpeed;
            Follow();
        }

        var up = input.GetKey(Key.Up);
        if (up != input.GetKey(Key.Down))
        {
            _jumpTarget = float.NaN;
            Velocity = up ? KeyGlideSpeed : -KeyGlideSpeed;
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
            JumpTo(MinCam);
        }
        else if (input.GetKeyDown(Key.End))
        {
            JumpTo(Visit.HighestButton?.Position.Y ?? MaxCam);
        }

        if (IsJumping)
        {
            var rest = _jumpTarget - CameraHeight;
            var step = MathF.Abs(rest) <= 0.02f ? rest : rest * JumpEase;
            SetCameraHeight(CameraHeight + step);
            Follow();
            if (CameraHeight == _jumpTarget)
            {
                _jumpTarget = float.NaN;
            }
        }
    }

    // Pages add up: a second Page Up during a jump goes a page past where the first was heading.
    private float BaseOfJump() => IsJumping ? _jumpTarget : CameraHeight;

    private void JumpTo(float height)
    {
        Velocity = 0f;
        _jumpTarget = Math.Clamp(height, MinCam, MaxCam);
    }

    // The level the squirrel marks: the one last played or walked to, else the highest open one.
    private void OpenCurrentLevel()
    {
        var level = Visit.LastVisit != -1 ? Visit.LastVisit : Visit.HighestButton?.GetComponent<SelectLevel>()?.ID ?? 1;
        ProgressKeys.LastVisitedLevel.Write(Runtime.Game.Progress, level);
        Runtime.Game.Progress.Flush();
        Visit.LastVisit = level;
        Visit.ShowPlayDialog(Runtime.Game.Progress, level);
    }
}
