using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// Lets a widget be moved as other objects are, through its local position: each frame the local x and y
/// (canvas units from its anchor) become its anchored position. The win menu's stars glide this way.
/// The copy shows one frame late, which a glide of half a second hides.
/// </summary>
public sealed class WidgetFollowsLocalPosition : Behaviour
{
    private RectTransform? _rect;

    protected override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_rect != null)
        {
            var p = Owner.LocalPosition;
            _rect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
    }
}
