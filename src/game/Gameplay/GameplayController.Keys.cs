using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The keyboard beside the mouse: Left and Right turn the guide (finely with Shift), Space or Enter
/// shoots along it, Tab or the right button swaps, P pauses and resumes. The window losing the focus
/// pauses too, and play never resumes by itself.
/// </summary>
public sealed partial class GameplayController
{
    /// <summary>Degrees the guide turns per frame while an arrow key is held (a tap turns it once): a half turn in about three seconds.</summary>
    public const float KEY_TURN_DEGREES = 1f;

    /// <summary>With Shift held: a tenth of that, to line up a shot exactly.</summary>
    public const float KEY_FINE_TURN_DEGREES = 0.1f;

    /// <summary>The keyboard aims between these angles: never flat along the launcher.</summary>
    public const float KEY_AIM_MIN_DEGREES = 8f;

    public const float KEY_AIM_MAX_DEGREES = 172f;

    // The keyboard aims: the guide shows at this angle whenever a bubble is loaded, until the mouse
    // aims or the game pauses.
    private bool _keyAiming;
    private float _keyAimDegrees = 90f;
    private bool _playBeganLogged;

    /// <summary>A card over the field (the first game's how-to-play card) holds play until it is put away; a pause is apart from it.</summary>
    public bool playHeldByCard;

    /// <summary>The guide's angle as the keyboard holds it, in degrees (90 is straight up).</summary>
    public float KeyAimDegrees => _keyAimDegrees;

    public bool IsKeyAiming => _keyAiming;

    /// <summary>This frame's keys and right button while playing; a mouse aim under way keeps the keys out.</summary>
    public void UpdateKeyInput()
    {
        var input = Input;
        if (_usingArrow)
        {
            _keyAiming = false;
            return;
        }

        // A right click on an interface button (the pause button, say) is not a swap.
        if (input.GetKeyDown(Key.Tab) || (input.GetMouseButtonDown(1) && Runtime.UI.RaycastTop(input.MousePosition) == null))
        {
            SwapLauncherBubbles();
        }

        var left = input.GetKey(Key.Left);
        var right = input.GetKey(Key.Right);
        if (left != right)
        {
            BeginKeyAim();
            var step = input.GetKey(Key.Shift) ? KEY_FINE_TURN_DEGREES : KEY_TURN_DEGREES;
            _keyAimDegrees = Math.Clamp(_keyAimDegrees + (left ? step : -step), KEY_AIM_MIN_DEGREES, KEY_AIM_MAX_DEGREES);
            needUpdateArrowPosition = true;
        }

        var shoot = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);
        if (shoot)
        {
            BeginKeyAim();
        }

        if (!_keyAiming)
        {
            return;
        }

        TurnGuideTowards(KeyAimPoint());
        // The guide comes back with each newly loaded bubble, drawn afresh for the field as it is now.
        var show = IsLive(_loadedBubble);
        needUpdateArrowPosition |= show && !_displayingArrow;
        _displayingArrow = show;
        if (shoot && IsLive(_loadedBubble) && !_loadedBubble!.isMoving)
        {
            ShootBubble(KeyAimPoint());
            _displayingArrow = false;
            needUpdateArrowPosition = true;
        }
    }

    /// <summary>
    /// P pauses play and, while the pause menu is the topmost panel, resumes it. Losing the focus (or
    /// being minimised) pauses with the menu shown; only the player resumes.
    /// </summary>
    public void UpdatePauseKeys()
    {
        var gsc = gameSceneController;
        if (gsc == null || !gameStarted || gameEnded)
        {
            return;
        }

        if (!_playBeganLogged)
        {
            _playBeganLogged = true;
            Log.Info("play begins");
        }

        if (IsPlaying && !Input.HasFocus)
        {
            Log.Info("the window lost the focus: play pauses");
            gsc.PauseGame();
            return;
        }

        if (Input.GetKeyDown(Key.P) && (IsPlaying || (gamePaused && gsc.PauseMenu is { } menu && Runtime.UI.TopDialog?.Owner == menu)))
        {
            gsc.PauseGame();
        }
    }

    /// <summary>The two launcher bubbles change places once both rest; the guide takes the new loaded colour.</summary>
    public void SwapLauncherBubbles()
    {
        if (!IsLive(_loadedBubble) || !IsLive(_waitingBubble) || _loadedBubble!.isMoving || _waitingBubble!.isMoving
            || LoadedPosition == null || WaitingPosition == null)
        {
            return;
        }

        var oldLoaded = _loadedBubble;
        var oldWaiting = _waitingBubble;
        _loadedBubble = oldWaiting;
        _waitingBubble = oldLoaded;
        oldLoaded.moveTo(WaitingPosition.Position, LOAD_GLIDE_SECONDS, LOAD_ARC);
        oldWaiting.moveTo(LoadedPosition.Position, LOAD_GLIDE_SECONDS, LOAD_ARC);
        Runtime.Game.Audio.Play(SoundEffect.Swap);
        _shootArrow?.UpdateDotColor(oldWaiting.ID);
    }

    // The keyboard picks up the guide where the mouse last left it.
    private void BeginKeyAim()
    {
        if (_keyAiming)
        {
            return;
        }

        _keyAiming = true;
        needUpdateArrowPosition = true;
        var last = _shootArrow?.Owner.EulerAngles.Z ?? 90f;
        _keyAimDegrees = last is >= KEY_AIM_MIN_DEGREES and <= KEY_AIM_MAX_DEGREES ? last : 90f;
    }

    // A point along the keyboard's aim, well away from the launcher so the angle is exact.
    private Vector3 KeyAimPoint()
    {
        var slot = LoadedPosition?.Position ?? Vector3.Zero;
        var a = _keyAimDegrees / RAD_TO_DEG;
        return slot + new Vector3(MathF.Cos(a) * 10f, MathF.Sin(a) * 10f, 0f);
    }
}
