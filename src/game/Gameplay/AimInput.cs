using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The player's aim. The pointer: a press in the play area starts aiming, the guide follows the drag,
/// a release in the play area shoots, and a press on the launcher swaps. The keyboard beside it: Left
/// and Right turn the guide (finely with Shift), Space or Enter shoots along it, Tab or the right
/// button swaps. The guide shows while aiming and is drawn again only when asked.
/// </summary>
public sealed class AimInput : Behaviour
{
    /// <summary>Degrees the guide turns per frame while an arrow key is held (a tap turns it once): a half turn in about three seconds.</summary>
    public const float KeyTurnDegrees = 1f;

    /// <summary>With Shift held: a tenth of that, to line up a shot exactly.</summary>
    public const float KeyFineTurnDegrees = 0.1f;

    /// <summary>The keyboard aims between these angles: never flat along the launcher.</summary>
    public const float KeyAimMinDegrees = 8f;

    public const float KeyAimMaxDegrees = 172f;

    public const float RadToDeg = 57.29578f;

    private Launcher? _launcher;

    // The keyboard aims: the guide shows at this angle whenever a bubble is loaded, until the mouse
    // aims or the game pauses.
    private bool _keyAiming;
    private float _keyAimDegrees = 90f;

    // Frames the arrow keys have turned the guide in a row; the turn is logged as it ends.
    private int _keyTurnFrames;

    /// <summary>The play area: a press here aims.</summary>
    public Collider2D? TouchableArea { get; set; }

    /// <summary>The launcher's two bubbles: a press here swaps them.</summary>
    public Collider2D? SwapBubbleArea { get; set; }

    /// <summary>The aiming guide.</summary>
    public ArrowController? Guide { get; set; }

    /// <summary>A press in the play area began an aim that is still under way.</summary>
    public bool UsingArrow { get; private set; }

    /// <summary>The guide is to show this frame.</summary>
    public bool DisplayingArrow { get; private set; }

    /// <summary>The guide is drawn again at the next frame of play (the aim or the field moved).</summary>
    public bool NeedUpdateArrowPosition { get; set; } = true;

    public Vector3 MouseLastPosition { get; private set; }

    /// <summary>The guide's angle as the keyboard holds it, in degrees (90 is straight up).</summary>
    public float KeyAimDegrees => _keyAimDegrees;

    public bool IsKeyAiming => _keyAiming;

    /// <summary>Wires the launcher this aim shoots and swaps.</summary>
    public void Connect(Launcher launcher) => _launcher = launcher;

    /// <summary>A frame of play: the pointer, then the keys, then the guide.</summary>
    public void Tick()
    {
        UpdateTouchInput();
        UpdateKeyInput();
        UpdateArrow();
    }

    /// <summary>
    /// Hands this frame's pointer to the handlers: the mouse first, the touches only while it is quiet,
    /// and at most one event a frame. A press on an interface button belongs to the button.
    /// </summary>
    public void UpdateTouchInput()
    {
        var input = Input;
        var p = ScreenToWorld(input.MousePosition);
        if (input.GetMouseButtonDown(0))
        {
            if (!Runtime.UI.PressBeganOverUI)
            {
                TouchBegan(p);
            }

            MouseLastPosition = p;
        }
        else if (input.GetMouseButton(0))
        {
            if (p != MouseLastPosition)
            {
                TouchMoved(p);
                MouseLastPosition = p;
            }
        }
        else if (input.GetMouseButtonUp(0))
        {
            TouchEnded(p);
        }
        else
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Stationary)
                {
                    continue;
                }

                var w = ScreenToWorld(touch.Position);
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        TouchBegan(w);
                        break;
                    case TouchPhase.Moved:
                        TouchMoved(w);
                        break;
                    case TouchPhase.Ended:
                        TouchEnded(w);
                        break;
                    default:
                        break;
                }

                break;
            }
        }
    }

    /// <summary>A press in the play area starts aiming; one on the launcher swaps its two bubbles once both rest.</summary>
    public void TouchBegan(Vector3 touch)
    {
        var area = AreaAt(touch);
        if (area == null)
        {
            return;
        }

        if (area == TouchableArea)
        {
            DisplayingArrow = true;
            TurnGuideTowards(touch);
            UsingArrow = true;
            Guide?.UpdateArrow();
            NeedUpdateArrowPosition = true;
        }
        else if (area == SwapBubbleArea)
        {
            _launcher?.SwapLauncherBubbles();
        }
    }

    /// <summary>While aiming, the guide follows the pointer inside the play area and hides outside it.</summary>
    public void TouchMoved(Vector3 touch)
    {
        if (!UsingArrow)
        {
            return;
        }

        if (TouchableArea != null && AreaAt(touch) == TouchableArea)
        {
            DisplayingArrow = true;
            TurnGuideTowards(touch);
            NeedUpdateArrowPosition = true;
        }
        else
        {
            DisplayingArrow = false;
        }
    }

    /// <summary>A release in the play area shoots the resting loaded bubble; anywhere else it cancels.</summary>
    public void TouchEnded(Vector3 touch)
    {
        DisplayingArrow = false;
        if (_launcher is not { IsReadyToShoot: true } || !UsingArrow)
        {
            return;
        }

        if (TouchableArea != null && AreaAt(touch) == TouchableArea)
        {
            ShootBubble(touch);
        }

        UsingArrow = false;
    }

    /// <summary>
    /// Drops an aim under way and hides the guide: a pause begun mid-aim must not let the release that
    /// later closes the pause menu count as a shot.
    /// </summary>
    public void CancelAim()
    {
        UsingArrow = false;
        DisplayingArrow = false;
        _keyAiming = false;
        Guide?.Owner.SetActive(false);
    }

    /// <summary>Throws the loaded bubble towards <paramref name="pos"/>, the guide turned that way.</summary>
    public void ShootBubble(Vector3 pos)
    {
        var launcher = _launcher;
        if (launcher == null || !Launcher.IsLive(launcher.LoadedBubble) || launcher.LoadedPosition == null)
        {
            return;
        }

        launcher.Shoot(TurnGuideTowards(pos));
    }

    /// <summary>This frame's keys and right button while playing; a mouse aim under way keeps the keys out.</summary>
    public void UpdateKeyInput()
    {
        var input = Input;
        if (UsingArrow)
        {
            _keyAiming = false;
            return;
        }

        // A right click on an interface button (the pause button, say) is not a swap.
        if (input.GetKeyDown(Key.Tab) || (input.GetMouseButtonDown(1) && Runtime.UI.RaycastTop(input.MousePosition) == null))
        {
            _launcher?.SwapLauncherBubbles();
        }

        var left = input.GetKey(Key.Left);
        var right = input.GetKey(Key.Right);
        if (left != right)
        {
            BeginKeyAim();
            var step = input.GetKey(Key.Shift) ? KeyFineTurnDegrees : KeyTurnDegrees;
            _keyAimDegrees = Math.Clamp(_keyAimDegrees + (left ? step : -step), KeyAimMinDegrees, KeyAimMaxDegrees);
            NeedUpdateArrowPosition = true;
            _keyTurnFrames++;
        }
        else if (_keyTurnFrames > 0)
        {
            Log.Info($"keyboard aim: {_keyAimDegrees:0.0} degrees after {_keyTurnFrames} frames of turning");
            _keyTurnFrames = 0;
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
        var show = Launcher.IsLive(_launcher?.LoadedBubble);
        NeedUpdateArrowPosition |= show && !DisplayingArrow;
        DisplayingArrow = show;
        if (shoot && _launcher is { IsReadyToShoot: true })
        {
            ShootBubble(KeyAimPoint());
            DisplayingArrow = false;
            NeedUpdateArrowPosition = true;
        }
    }

    /// <summary>Shows the guide while aiming (redrawn only when asked), hides it otherwise.</summary>
    public void UpdateArrow()
    {
        if (Guide == null)
        {
            return;
        }

        if (DisplayingArrow)
        {
            if (NeedUpdateArrowPosition)
            {
                NeedUpdateArrowPosition = false;
                Guide.UpdateArrow();
            }

            Guide.Owner.SetActive(true);
        }
        else
        {
            Guide.Owner.SetActive(false);
        }
    }

    /// <summary>A key or a press in the play area that cuts the opening pan short.</summary>
    public bool SkipPressed()
    {
        var input = Input;
        if (TouchableArea == null)
        {
            return false;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            return true;
        }

        if (input.GetMouseButtonDown(0) && !Runtime.UI.PressBeganOverUI && AreaAt(ScreenToWorld(input.MousePosition)) == TouchableArea)
        {
            return true;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                return AreaAt(ScreenToWorld(touch.Position)) == TouchableArea;
            }
        }

        return false;
    }

    /// <summary>The world point under a screen point, through the main camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => Runtime.MainCamera?.ScreenToWorld(screen) ?? new Vector3(screen, 0f);

    /// <summary>
    /// Which of the two launcher areas a point lies in, or none. Only these two colliders are tested:
    /// a falling bubble passing under the finger must not swallow the press.
    /// </summary>
    public Collider2D? AreaAt(Vector3 point)
    {
        var p = new Vector2(point.X, point.Y);
        if (Hits(TouchableArea, p))
        {
            return TouchableArea;
        }

        return Hits(SwapBubbleArea, p) ? SwapBubbleArea : null;
    }

    private static bool Hits(Collider2D? area, Vector2 p)
        => area is { Enabled: true, IsDestroyed: false } && area.Owner.ActiveInHierarchy && area.OverlapPoint(p);

    // Turns the guide from the loaded slot towards a point; returns the angle in degrees.
    private float TurnGuideTowards(Vector3 target)
    {
        var slot = _launcher?.LoadedPosition?.Position ?? Vector3.Zero;
        var theta = MathF.Atan2(target.Y - slot.Y, target.X - slot.X) * RadToDeg;
        if (Guide != null)
        {
            Guide.Owner.EulerAngles = new Vector3(0f, 0f, theta);
        }

        return theta;
    }

    // The keyboard picks up the guide where the mouse last left it.
    private void BeginKeyAim()
    {
        if (_keyAiming)
        {
            return;
        }

        _keyAiming = true;
        NeedUpdateArrowPosition = true;
        var last = Guide?.Owner.EulerAngles.Z ?? 90f;
        _keyAimDegrees = last is >= KeyAimMinDegrees and <= KeyAimMaxDegrees ? last : 90f;
    }

    // A point along the keyboard's aim, well away from the launcher so the angle is exact.
    private Vector3 KeyAimPoint()
    {
        var slot = _launcher?.LoadedPosition?.Position ?? Vector3.Zero;
        var a = _keyAimDegrees / RadToDeg;
        return slot + new Vector3(MathF.Cos(a) * 10f, MathF.Sin(a) * 10f, 0f);
    }
}
