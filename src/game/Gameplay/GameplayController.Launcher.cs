using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The launcher: the waiting and loaded bubbles, the pointer that aims, swaps and shoots, the flight
/// of the shots with their wall bounces, and the aiming guide's gating.
/// </summary>
public sealed partial class GameplayController
{
    public const float WAITING_GLIDE_SECONDS = 0.2f;
    public const float LOAD_GLIDE_SECONDS = 0.3f;

    /// <summary>The arc of a load or swap glide: a lift of 2.5 × 0.15 = 0.375 world units at its middle.</summary>
    public static readonly Vector3 LOAD_ARC = new(0f, 2.5f, 0f);

    /// <summary>A new waiting bubble rises into its slot from this far below it.</summary>
    public static readonly Vector3 WAITING_RISE = new(0f, -1f, 0f);

    public const float RAD_TO_DEG = 57.29578f;

    public const string PLAYER_THROW_STATE = "Player-Throw";

    public const string FLYING_TAG = "flyingbubble";

    /// <summary>The aiming guide.</summary>
    public ArrowController? _shootArrow;

    // The flight pass walks a copy: a shot that falls out of play leaves the list during the pass.
    private List<Bubble> _flightPass = [];
    private MotionDetectionDelegate? _boundary;

    private static float HalfCell => Bubble.BUBBLE_RADIUS / 2f;

    protected override void Awake() => _flightPass = [];

    /// <summary>Makes a new waiting bubble, of colour <paramref name="id"/> or (with 0) one drawn from the field.</summary>
    public void CreateBubbleBullet(int id)
    {
        if (RemainBubbleShoot == 0)
        {
            return;
        }

        var drawn = _bubbleBoard?.GetRandomColor() ?? -1;
        var colour = id != 0 ? id : drawn;
        if (colour == -1 || BubblePrefab == null || WaitingPosition == null)
        {
            return;
        }

        var slot = WaitingPosition.Position;
        var obj = Instantiate(BubblePrefab, null, slot + WAITING_RISE, WaitingPosition.EulerAngles);
        var b = obj.GetComponent<Bubble>()!;
        b.motionDelegate = _boundary ??= onBubbleMove;
        b.SetBubbleColor(colour, false);
        obj.Tag = FLYING_TAG;
        b.isMoving = true;
        b.moveTo(slot, WAITING_GLIDE_SECONDS, Vector3.Zero);
        RemainBubbleShoot -= 1;
        _waitingBubble = b;
    }

    /// <summary>The waiting bubble moves up to the loaded slot and a new one takes its place.</summary>
    public void LoadBubbleBullet()
    {
        var b = _waitingBubble;
        if (!IsLive(b) || LoadedPosition == null)
        {
            return;
        }

        _loadedBubble = b;
        b!.moveTo(LoadedPosition.Position, LOAD_GLIDE_SECONDS, LOAD_ARC);
        _waitingBubble = null;
        CreateBubbleBullet(0);
        _shootArrow?.UpdateDotColor(b.ID);
    }

    /// <summary>One flight step for every shot, in launch order.</summary>
    public void UpdateFlyingBubbles()
    {
        _flightPass.Clear();
        _flightPass.AddRange(_flyingBubbles);
        foreach (var b in _flightPass)
        {
            if (!b.IsDestroyed)
            {
                b.UpdateMove();
            }
        }

        _flightPass.Clear();
    }

    /// <summary>After a pop or a drop: a launcher bubble whose colour left the field takes one that is still there.</summary>
    public void UpdateBulletBubbles()
    {
        var field = _bubbleBoard?.getBubbleList();
        if (field == null || field.Count == 0)
        {
            return;
        }

        RecolourIfGone(_waitingBubble, field);
        RecolourIfGone(_loadedBubble, field);
        needUpdateBullet = false;
        if (IsLive(_loadedBubble))
        {
            _shootArrow?.UpdateDotColor(_loadedBubble!.ID);
        }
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

        if (area == touchableArea)
        {
            _displayingArrow = true;
            TurnGuideTowards(touch);
            _usingArrow = true;
            _shootArrow?.UpdateArrow();
            needUpdateArrowPosition = true;
        }
        else if (area == swapBubbleArea)
        {
            SwapLauncherBubbles();
        }
    }

    /// <summary>While aiming, the guide follows the pointer inside the play area and hides outside it.</summary>
    public void TouchMoved(Vector3 touch)
    {
        if (!_usingArrow)
        {
            return;
        }

        if (touchableArea != null && AreaAt(touch) == touchableArea)
        {
            _displayingArrow = true;
            TurnGuideTowards(touch);
            needUpdateArrowPosition = true;
        }
        else
        {
            _displayingArrow = false;
        }
    }

    /// <summary>A release in the play area shoots the resting loaded bubble; anywhere else it cancels.</summary>
    public void TouchEnded(Vector3 touch)
    {
        _displayingArrow = false;
        if (!IsLive(_loadedBubble) || _loadedBubble!.isMoving || !_usingArrow)
        {
            return;
        }

        if (touchableArea != null && AreaAt(touch) == touchableArea)
        {
            ShootBubble(touch);
        }

        _usingArrow = false;
    }

    /// <summary>
    /// Drops an aim under way and hides the guide: a pause begun mid-aim must not let the release that
    /// later closes the pause menu count as a shot.
    /// </summary>
    public void CancelAim()
    {
        _usingArrow = false;
        _displayingArrow = false;
        _keyAiming = false;
        _shootArrow?.Owner.SetActive(false);
    }

    /// <summary>Launches the loaded bubble towards <paramref name="pos"/> at 1 / <see cref="_FlyingSpeedDiv"/> world units per frame.</summary>
    public void ShootBubble(Vector3 pos)
    {
        var b = _loadedBubble;
        if (!IsLive(b) || LoadedPosition == null)
        {
            return;
        }

        var theta = TurnGuideTowards(pos);
        var a = (90f - theta) * 3.1415927f / 180f;
        b!.velocity = new Vector2(MathF.Sin(a) / _FlyingSpeedDiv, MathF.Cos(a) / _FlyingSpeedDiv);
        b.isMoving = true;
        _flyingBubbles.Add(b);
        _loadedBubble = null;
        PlayerSquirrel?.GetComponent<Animator>()?.Play(PLAYER_THROW_STATE);
        Runtime.Game.Audio.Play(SoundEffect.Throw);
    }

    /// <summary>
    /// The boundary callback of every launcher bubble: 4 below the floor (the shot leaves the flight),
    /// 1 and 2 beyond the left and right walls, 3 above the ceiling, 0 inside. Walls and floor are moved
    /// in by half a cell. The walls come before the ceiling: a tall field reaches above it, and a shot
    /// flying up there must still bounce rather than leave the play area sideways.
    /// </summary>
    public int onBubbleMove(Vector3 position, Bubble b)
    {
        if (position.Y < BotWall + HalfCell)
        {
            _flyingBubbles.Remove(b);
            return 4;
        }

        if (position.X < LeftWall + HalfCell)
        {
            return 1;
        }

        if (position.X > RightWall - HalfCell)
        {
            return 2;
        }

        return position.Y > TopWall - HalfCell ? 3 : 0;
    }

    /// <summary>Shows the guide while aiming (redrawn only when asked), hides it otherwise.</summary>
    public void UpdateArrow()
    {
        if (_shootArrow == null)
        {
            return;
        }

        if (_displayingArrow)
        {
            if (needUpdateArrowPosition)
            {
                needUpdateArrowPosition = false;
                _shootArrow.UpdateArrow();
            }

            _shootArrow.Owner.SetActive(true);
        }
        else
        {
            _shootArrow.Owner.SetActive(false);
        }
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
        if (Hits(touchableArea, p))
        {
            return touchableArea;
        }

        return Hits(swapBubbleArea, p) ? swapBubbleArea : null;
    }

    private static bool Hits(Collider2D? area, Vector2 p)
        => area is { Enabled: true, IsDestroyed: false } && area.Owner.ActiveInHierarchy && area.OverlapPoint(p);

    // Turns the guide from the loaded slot towards a point; returns the angle in degrees.
    private float TurnGuideTowards(Vector3 target)
    {
        var slot = LoadedPosition?.Position ?? Vector3.Zero;
        var theta = MathF.Atan2(target.Y - slot.Y, target.X - slot.X) * RAD_TO_DEG;
        if (_shootArrow != null)
        {
            _shootArrow.Owner.EulerAngles = new Vector3(0f, 0f, theta);
        }

        return theta;
    }

    // A colour that has left the field is swapped for one still on it; wild and bomb bubbles keep their
    // kind. A field with no colour bubble at all offers none, and the bubble stays as it is.
    private void RecolourIfGone(Bubble? b, List<Bubble> field)
    {
        if (!IsLive(b) || b!.Kind is BubbleKind.Wild or BubbleKind.Bomb)
        {
            return;
        }

        foreach (var f in field)
        {
            if (!f.IsDestroyed && f.ID == b.ID)
            {
                return;
            }
        }

        var colour = _bubbleBoard!.GetRandomColor();
        if (colour is >= 1 and <= 10)
        {
            b.SetBubbleColor(colour, false);
        }
    }
}
