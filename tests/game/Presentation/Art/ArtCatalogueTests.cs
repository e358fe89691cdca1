using Brambolo.Game.Menus;
using Brambolo.Game.Presentation.Art;
using Brambolo.Game.Tests.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation.Art;

public sealed class ArtCatalogueTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Sessions_share_one_painting_but_each_keeps_its_own_record_of_what_it_loaded()
    {
        var other = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Log = new MemoryLogSink(), DataDirectory = _f.DataDirectory });
        Assert.Empty(_f.Runtime.Game.Art.Loaded);

        _f.Host.Load(SceneNames.Home);
        _f.Host.Step();

        // The home draws its meadow from its own set, and its buttons and dialogs from the in-game menus' set.
        Assert.Equal([ArtSet.Menus, ArtSet.GameMenus], _f.Runtime.Game.Art.Loaded.Order());
        Assert.Empty(other.Runtime.Game.Art.Loaded);

        // Painting is a pure function of the code: the second session gets the very same pictures.
        Assert.Same(_f.Runtime.Game.Art.Menus.Lake, other.Runtime.Game.Art.Menus.Lake);
        Assert.Equal([ArtSet.Menus], other.Runtime.Game.Art.Loaded);
    }

    [Fact]
    public void The_map_is_drawn_from_the_sessions_menu_set()
    {
        var map = _f.OpenMap();
        var art = _f.Runtime.Game.Art.Menus;

        var images = map.Runtime.FindObjectsOfType<UIImage>(includeInactive: true).Select(i => i.Sprite).OfType<Sprite>().ToHashSet();
        Assert.Contains(art.LevelCurrent, images);
        Assert.Contains(art.Lake, images);
        Assert.Contains(ArtSet.Menus, _f.Runtime.Game.Art.Loaded);
    }
}
