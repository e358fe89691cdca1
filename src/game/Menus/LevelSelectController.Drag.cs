using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>The map's drag with its glide, and the things that ride with the camera.</summary>
public sealed partial class LevelSelectController
{
    // ----- drag and glide -----

    private void HandleTouchInput()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0))
        {
            DragBegin(input.MousePosition);
            MouseLastPosition = input.MousePosition;
        }
        else if (input.GetMouseButton(0))
        {
            if (input.MousePosition != MouseLastPosition)
            {
                DragMove(input.MousePosition);
                MouseLastPosition = input.MousePosition;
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
        MouseStartPosY = pointer.Y;
        CamStartPosY = CameraHeight;
        IsSwiping = true;
    }

    private void DragMove(Vector2 pointer)
    {
        // A drag over the whole screen height moves the map 10 units, against the finger.
        var y = CamStartPosY + ((pointer.Y - MouseStartPosY) / Runtime.Screen.Height * -10f);
        SetCameraHeight(Math.Clamp(y, MinCam, MaxCam));
        Follow();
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
        var moved = CameraHeight - CamStartPosY;
        Velocity = MathF.Abs(moved) > 1f ? (moved > 0 ? 0.2f : -0.2f) : 0f;
    }

    private void GlideStep()
    {
        if (IsSwiping)
        {
            return;
        }

        Velocity *= 0.9f;
        SetCameraHeight(Math.Clamp(CameraHeight + Velocity, MinCam, MaxCam));
        Follow();
    }

    private void SetCameraHeight(float y) => Owner.Position = Owner.Position with { Y = y };

    /// <summary>The on-map buttons ride with the camera; the lake behind lags a little, for depth.</summary>
    private void Follow()
    {
        var cam = CameraHeight;
        BackButton.Position = BackButton.Position with { Y = cam + BackButtonDisplacement };
        DropDownMapButton.Position = DropDownMapButton.Position with { Y = cam + BackButtonDisplacement };
        var travel = (cam - MinCam) / (MaxCam - MinCam) * (MaxBg - MinBg);
        BackgroundContainer.Position = BackgroundContainer.Position with { Y = cam + travel };
    }
}
