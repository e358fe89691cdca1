using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Lets an animation recolour world text: the text takes <see cref="color"/> whenever it differs.</summary>
public sealed class MeshAnimationAdapter : Behaviour
{
    public Color color = Color.White;

    public TextMesh? textMesh;

    protected override void Start()
    {
        textMesh = GetComponent<TextMesh>();
        if (textMesh != null)
        {
            color = textMesh.Color;
        }
    }

    protected override void Update()
    {
        if (textMesh != null && !textMesh.IsDestroyed && textMesh.Color != color)
        {
            textMesh.Color = color;
        }
    }
}
