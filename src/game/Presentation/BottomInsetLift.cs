using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// Lifts a group of world objects under the camera by the safe area's bottom inset, so what stands at
/// the bottom of the view (the launcher and its boards) stays above a home bar and the banner that
/// sits on it. It follows a change of the safe area on the next frame.
/// </summary>
public sealed class BottomInsetLift : Behaviour
{
    /// <summary>World units the camera shows from the bottom of the screen to the top.</summary>
    public float ViewHeight { get; set; } = 8f;
    private float _lifted = float.NaN;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var screen = Runtime.Screen;
        var lift = screen.SafeArea.Y * ViewHeight / screen.Height;
        if (lift == _lifted)
        {
            return;
        }

        _lifted = lift;
        Owner.LocalPosition = Owner.LocalPosition with { Y = lift };
    }
}
