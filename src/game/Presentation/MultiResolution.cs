using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Narrows (or widens) its object in x by how far the screen's width is from a 3:5 screen of the same height.</summary>
public sealed class MultiResolution : Behaviour
{
    public const float BaseWidth = 480f;
    public const float BaseHeight = 800f;

    public SceneObject? Transform { get; set; }
    /// <summary>The width a 3:5 screen of this height would have, in pixels.</summary>
    public float BaseRatio { get; set; }
    public float PercentScale { get; set; }
    public void SetScale()
    {
        var screen = Runtime.Screen;
        BaseRatio = BaseWidth / BaseHeight * screen.Height;
        PercentScale = screen.Width / BaseRatio;
        if (Transform != null)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = s with { X = s.X * PercentScale };
        }
    }

    protected override void Start()
    {
        Transform = Owner;
        SetScale();
    }
}
