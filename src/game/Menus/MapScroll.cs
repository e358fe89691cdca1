using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// The map's scroll: the drag with its glide, the wheel's nudge, the camera's ends, and the things that ride
/// with the camera. It sits on the object that carries the map camera, so the camera height is this object's height.
/// </summary>
public sealed class MapScroll : Behaviour
{
    /// <summary>The lowest and highest the camera goes: level 1 at the foot of the first screen, level 670 at the top of the last.</summary>
    public const float MinCam = 0f;

    public const float MaxCam = 431.75f;

    /// <summary>World units one wheel notch moves the map at once, before the glide adds its part.</summary>
    public const float WheelStep = 1f;

    /// <summary>The glide speed a wheel notch or a held arrow key gives: that of a long drag.</summary>
    public const float KeyGlideSpeed = 0.2f;

    private UIButton? _dropDown;
    private Vector2 _mouseLastPosition;
    private float _mouseStartPosY;
    private float _camStartPosY;
    private float _velocity;

    /// <summary>Says each frame whether the map takes the pointer now (not while loading or under the play dialog).</summary>
    public LevelSelectController Controller { get; set; } = null!;

    public SceneObject BackButton { get; set; } = null!;
    public SceneObject DropDownMapButton { get; set; } = null!;

    /// <summary>
    /// Height of the back and drop-down buttons' canvases above the camera. Each canvas covers the view
    /// and places its button inside the safe area, so they simply ride with the camera.
    /// </summary>
    public float BackButtonDisplacement { get; set; }

    public SceneObject BackgroundContainer { get; set; } = null!;

    /// <summary>The lake behind the land lags 24 units over the whole map, so it reads as farther away.</summary>
    public float MaxBg { get; set; } = -24f;

    public float MinBg { get; set; }

    public bool IsSwiping { get; private set; }

    public float CameraHeight => Owner.Position.Y;

    /// <summary>Moves the camera, kept between its ends, and brings the riders along.</summary>
    public void ScrollTo(float y)
    {
        SetCameraHeight(Math.Clamp(y, MinCam, MaxCam));
        Follow();
    }

    /// <summary>Puts the camera at a height without moving the riders; the next frame's glide brings them.</summary>
    public void PlaceCamera(float y) => SetCameraHeight(y);

    /// <summary>A wheel notch: a short step at once, then the glide of a long drag the same way.</summary>
    public void Nudge(float wheelDelta)
    {
        ScrollTo(CameraHeight + (wheelDelta * WheelStep));
        _velocity = MathF.Sign(wheelDelta) * KeyGlideSpeed;
    }

    /// <summary>Sets the glide's speed (a held arrow key); zero stops it.</summary>
    public void Glide(float speed) => _velocity = speed;

    protected override void Update()
    {
        if (Controller.TakesInput)
        {
            HandleTouchInput();
        }
        else
        {
            // A drag cut off by the play dialog (the tap on a level began one; the dialog took its
            // release) is over: left under way it would keep the wheel and keys off the map for good.
            IsSwiping = false;
            _velocity = 0f;
        }
    }

    private void HandleTouchInput()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0))
        {
            DragBegin(input.MousePosition);
            _mouseLastPosition = input.MousePosition;
        }
        else if (input.GetMouseButton(0))
        {
            // A button still held from before the dialog closed drags nothing: no press on the map began it.
            if (IsSwiping && input.MousePosition != _mouseLastPosition)
            {
                DragMove(input.MousePosition);
                _mouseLastPosition = input.MousePosition;
            }
        }
        else if (input.GetMouseButtonUp(0))
        {
            DragEnd();
        }
        else
        {
            GlideStep();
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Stationary)
                {
                    continue;
                }

                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        DragBegin(touch.Position);
                        break;
                    case TouchPhase.Moved:
                        DragMove(touch.Position);
                        break;
                    case TouchPhase.Ended:
                        DragEnd();
                        break;
                    default:
                        break;
                }

                break;
            }
        }
    }

    private void DragBegin(Vector2 pointer)
    {
        _mouseStartPosY = pointer.Y;
        _camStartPosY = CameraHeight;
        IsSwiping = true;
    }

    private void DragMove(Vector2 pointer)
    {
        // A drag over the whole screen height moves the map 10 units, against the finger.
        ScrollTo(_camStartPosY + ((pointer.Y - _mouseStartPosY) / Runtime.Screen.Height * -10f));
    }

    private void DragEnd()
    {
        // A release that no drag on the map began (the press went to the play dialog, say) must not
        // fling the map by the distance to some old drag's start.
        if (!IsSwiping)
        {
            return;
        }

        IsSwiping = false;
        var moved = CameraHeight - _camStartPosY;
        _velocity = MathF.Abs(moved) > 1f ? (moved > 0 ? 0.2f : -0.2f) : 0f;
    }

    private void GlideStep()
    {
        if (IsSwiping)
        {
            return;
        }

        _velocity *= 0.9f;
        ScrollTo(CameraHeight + _velocity);
    }

    private void SetCameraHeight(float y) => Owner.Position = Owner.Position with { Y = y };

    /// <summary>The on-map buttons ride with the camera; the lake behind lags a little, for depth.</summary>
    private void Follow()
    {
        var cam = CameraHeight;
        BackButton.Position = BackButton.Position with { Y = cam + BackButtonDisplacement };
        DropDownMapButton.Position = DropDownMapButton.Position with { Y = cam + BackButtonDisplacement };
        // At the foot of the map the drop-down button has nowhere to take the map: it stands greyed.
        _dropDown ??= DropDownMapButton.GetComponentInChildren<UIButton>();
        if (_dropDown != null)
        {
            _dropDown.Interactable = cam > MinCam + 0.01f;
        }

        var travel = (cam - MinCam) / (MaxCam - MinCam) * (MaxBg - MinBg);
        BackgroundContainer.Position = BackgroundContainer.Position with { Y = cam + travel };
    }
}
