using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Narrows (or widens) its object in x by how far the screen's width is from a 3:5 screen of the same height.</summary>
public sealed class MultiResolution : Behaviour
{
    public const float BASE_WIDTH = 480f;
    public const float BASE_HEIGHT = 800f;

    public SceneObject? m_tranform;

    /// <summary>The width a 3:5 screen of this height would have, in pixels.</summary>
    public float baseRatio;

    public float percentScale;

    public void setScale()
    {
        var screen = Runtime.Screen;
        baseRatio = BASE_WIDTH / BASE_HEIGHT * screen.Height;
        percentScale = screen.Width / baseRatio;
        if (m_tranform != null)
        {
            var s = m_tranform.LocalScale;
            m_tranform.LocalScale = s with { X = s.X * percentScale };
        }
    }

    protected override void Start()
    {
        m_tranform = Owner;
        setScale();
    }
}
