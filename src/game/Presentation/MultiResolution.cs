using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Narrows (or widens) its object in x by how far the screen's width is from a 3:5 screen of the same height.</summary>
public sealed class MultiResolution : Behaviour
{
    public const float BASE_WIDTH = 480f;
    public const float BASE_HEIGHT = 800f;

    /// <summary>The object scaled: its own.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The width a 3:5 screen of this height would have, in pixels.</summary>
    public float baseRatio;

    public float percentScale;

    public void setScale()
    {
        var screen = Runtime.Screen;
        baseRatio = BASE_WIDTH / BASE_HEIGHT * screen.Height;
        percentScale = screen.Width / baseRatio;
        if (Target != null)
        {
            var s = Target.LocalScale;
            Target.LocalScale = s with { X = s.X * percentScale };
        }
    }

    protected override void Start()
    {
        Target = Owner;
        setScale();
    }
}
