using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

public sealed partial class GameArt
{
    private readonly Lazy<MenuSprites> _menus = new(MenuSetPainter.Paint);

    /// <summary>The home scene's and the map's set: small sprites at 100 pixels a unit, in one atlas, that their layouts stretch and repeat.</summary>
    public MenuSprites Menus => _menus.Value;

    private IReadOnlyList<Sprite> MenuSpriteList()
    {
        var m = Menus;
        return
        [
            m.Lake, .. m.LakeDetails, .. m.Grounds, m.Blend, m.Shore, m.Trail, m.Stream, m.Bridge,
            .. m.Props.SelectMany(kinds => kinds.Select(k => k.Sprite)), .. m.ShoreProps.SelectMany(kinds => kinds.Select(k => k.Sprite)),
            m.LevelOpen, m.LevelLocked, m.LevelCurrent, m.StarLit, m.StarSlot, m.SquirrelIcon,
            m.BarFrame, m.BarFill, m.White, m.IconMoreApps, m.IconMoreGames, m.IconEndless,
            m.HomeSky, m.HomeHill, m.Sun, m.Cloud, m.Squirrel, m.Acorn,
        ];
    }
}
