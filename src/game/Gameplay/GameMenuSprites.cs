using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// Every sprite the in-game menus draw, taken from the game's painted art. The menus reach their art
/// only through here; a session's set is <c>Runtime.Game.Art.GameMenus</c>.
/// </summary>
public sealed class GameMenuSprites
{
    /// <summary>Plain opaque white, tinted by the widget: the fade.</summary>
    public required Sprite White { get; init; }

    /// <summary>The dark translucent veil behind an open menu.</summary>
    public required Sprite Veil { get; init; }

    /// <summary>A wooden panel with rounded corners and a soft shadow; sliced.</summary>
    public required Sprite Panel { get; init; }

    /// <summary>A light recessed area for numbers and text inside a panel; sliced.</summary>
    public required Sprite Inset { get; init; }

    /// <summary>The title banner across a panel's top edge; sliced across.</summary>
    public required Sprite Ribbon { get; init; }

    public required Func<ButtonColour, ButtonState, Sprite> Button { get; init; }

    public required Func<ButtonColour, ButtonState, Sprite> RoundButton { get; init; }

    public required Func<IconKind, Sprite> Icon { get; init; }

    public required Sprite PauseNormal { get; init; }

    public required Sprite PausePressed { get; init; }

    public required Sprite StarLit { get; init; }

    /// <summary>The empty place of a star not earned.</summary>
    public required Sprite StarSlot { get; init; }

    public required Sprite ToggleOn { get; init; }

    public required Sprite ToggleOff { get; init; }

    /// <summary>Burst pictures a firework picks from; painted with the game's effects, on first use.</summary>
    public IReadOnlyList<Sprite> FireworkBursts => _art.Effects.FireworkBursts;

    /// <summary>A small star of the shower that rains over a won level's menu; painted with the game's effects.</summary>
    public Sprite FallingStar => _art.Effects.StarParticle;

    // The home and the map build their dialogs from this set but show no fireworks: the effects it reads
    // are painted only when a game scene (which paints them ahead) or a won level asks for them.
    private GameArt _art = null!;

    public static GameMenuSprites From(GameArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new GameMenuSprites
        {
            White = PaintWhite(),
            Veil = art.Interface.Dimmer,
            Panel = art.Interface.PanelWood,
            Inset = art.Interface.PanelInset,
            Ribbon = art.Interface.TitleRibbon,
            Button = art.Interface.Button,
            RoundButton = art.Interface.RoundButton,
            Icon = art.Interface.Icon,
            PauseNormal = art.Interface.PauseButton(false),
            PausePressed = art.Interface.PauseButton(true),
            StarLit = art.Interface.BigStar(true),
            StarSlot = art.Interface.BigStar(false),
            ToggleOn = art.Interface.Toggle(true),
            ToggleOff = art.Interface.Toggle(false),
            _art = art,
        };
    }

    private static Sprite PaintWhite()
    {
        var image = new PixelImage(4, 4, "menu-white");
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                image.SetPixel(x, y, 255, 255, 255, 255);
            }
        }

        return new Sprite(image, 100f, name: "menu-white");
    }
}
