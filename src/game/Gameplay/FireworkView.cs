using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// A firework stands at a world point but is drawn on a screen layer of its own, above the result
/// menus: each frame its burst is placed where the camera sees that point. It picks its look when it
/// appears; its animator's "Firework" state plays the burst and removes it.
/// </summary>
public sealed class FireworkView : Behaviour
{
    /// <summary>The burst widget, anchored at the layer's bottom-left corner.</summary>
    public RectTransform? Burst { get; set; }

    public UIImage? Image { get; set; }

    public IReadOnlyList<Sprite> Sprites { get; set; } = [];

    /// <summary>The pool this firework goes back to when its burst is over; none to be destroyed then.</summary>
    public ScenePool? Pool { get; set; }

    protected override void OnEnable()
    {
        if (Image != null && Sprites.Count > 0)
        {
            Image.Sprite = Sprites[Random.Range(0, Sprites.Count)];
        }

        Place();
    }

    protected override void Update() => Place();

    protected override void OnCloned(CloneMap map)
    {
        Burst = map.MapOrNull(Burst);
        Image = map.MapOrNull(Image);
    }

    private void Place()
    {
        var camera = Runtime.MainCamera;
        if (Burst == null || camera == null)
        {
            return;
        }

        var screen = Runtime.Screen;
        var point = camera.WorldToScreen(Owner.Position);
        Burst.AnchoredPosition = point * (Canvas.ReferenceHeight / screen.Height);
    }
}
