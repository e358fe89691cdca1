using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Lets an animation recolour world text: the text takes <see cref="color"/> whenever it differs.</summary>
public sealed class MeshAnimationAdapter : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public TextMesh? TextMesh { get; set; }
    protected override void Start()
    {
        TextMesh = GetComponent<TextMesh>();
        if (TextMesh != null)
        {
            Color = TextMesh.Color;
        }
    }

    protected override void Update()
    {
        if (TextMesh != null && !TextMesh.IsDestroyed && TextMesh.Color != Color)
        {
            TextMesh.Color = Color;
        }
    }
}
