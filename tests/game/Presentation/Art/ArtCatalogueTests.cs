using Brambolo.Game.Gameplay;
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

    [Fact]
    public void A_session_with_its_own_art_holds_only_what_its_scene_shows_and_paints_a_let_go_set_again_alike()
    {
        var data = Directory.CreateTempSubdirectory("brambolo-art-").FullName;
        try
        {
            var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Log = new MemoryLogSink(), Resources = FolderTextResources.BesideProgram(), DataDirectory = data });
            GameScenes.Register(host.Runtime, new GameOptions { OwnArt = true });
            var art = host.Runtime.Game.Art;
            var shared = new ArtCatalogue();

            PaintedSets Visit(string scene)
            {
                host.Load(scene);
                host.Step(30);
                // Nothing the scene drew in those frames was painted outside its sets.
                Assert.Equal(ArtCatalogue.ShownBy(scene), art.Held);
                return art.Held;
            }

            Visit(SceneNames.Home);
            var lake = art.Menus.Lake;
            Assert.NotSame(shared.Menus.Lake, lake);
            Visit(SceneNames.LevelSelect);
            Assert.Equal(0, art.Repaints);

            Visit(SceneNames.Game);
            Assert.True(lake.Image.IsLetGo);
            Assert.False(lake.Image.HasPixels);
            var bubble = art.GameScene.Bubbles.BubbleSprites[0];

            // Back on the map the same pictures are painted again, pixel for pixel, and the game's go.
            Visit(SceneNames.LevelSelect);
            Assert.Same(lake, art.Menus.Lake);
            Assert.False(lake.Image.IsLetGo);
            Assert.Equal(shared.Menus.Lake.Image.Pixels, lake.Image.Pixels);
            Assert.True(bubble.Image.IsLetGo);

            Visit(SceneNames.Game);
            Assert.Same(bubble, art.GameScene.Bubbles.BubbleSprites[0]);
            Assert.Equal(shared.GameScene.Bubbles.BubbleSprites[0].Image.Pixels, bubble.Image.Pixels);
            // The menus once; then the bubbles, effects, squirrels and the scene's boards once each.
            Assert.Equal(5, art.Repaints);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_game_holds_no_effect_pictures_until_its_first_shot_or_its_end_and_then_paints_them_ahead()
    {
        var data = Directory.CreateTempSubdirectory("brambolo-art-").FullName;
        try
        {
            var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Log = new MemoryLogSink(), Resources = FolderTextResources.BesideProgram(), DataDirectory = data });
            GameScenes.Register(host.Runtime, new GameOptions { OwnArt = true });
            var art = host.Runtime.Game.Art;
            var shared = new ArtCatalogue().GameScene.Bubbles;
            var ring = art.GameScene.Bubbles.BurstRing!;
            var firework = art.GameMenus.FireworkBursts[0];

            static bool Painted(Sprite s) => SpinWait.SpinUntil(() => s.Image.IsReady, TimeSpan.FromSeconds(20));

            // Painted beforehand, the effects go as a game comes.
            _ = ring.Image.Pixels;
            host.Load(SceneNames.Game);
            host.Step(30);
            Assert.False(ring.Image.IsReady || ring.Image.HasPixels);

            // The first shot paints them ahead, in time for its landing, the same pixels as ever.
            var launcher = host.Runtime.FindObjectsOfType<Launcher>(includeInactive: true).Single();
            Assert.True(host.StepUntil(() => launcher.IsReadyToShoot, 1200));
            Assert.False(ring.Image.IsReady);
            launcher.Shoot(90f);
            Assert.True(Painted(ring));
            Assert.Equal(shared.BurstRing!.Image.Pixels, ring.Image.Pixels);

            // A game decided before any shot paints them for its fireworks.
            host.Load(SceneNames.Game);
            host.Step(30);
            Assert.False(firework.Image.IsReady);
            host.Runtime.FindObjectsOfType<GameFlow>(includeInactive: true).Single().AnnounceVictory();
            Assert.True(Painted(firework));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Play_on_the_map_paints_the_levels_sets_during_the_fade_and_hands_their_pictures_on_for_upload()
    {
        var data = Directory.CreateTempSubdirectory("brambolo-art-").FullName;
        try
        {
            var log = new MemoryLogSink();
            var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Log = log, Resources = FolderTextResources.BesideProgram(), DataDirectory = data });
            GameScenes.Register(host.Runtime, new GameOptions { OwnArt = true });
            host.Runtime.Rendering.UploadsAhead = true;
            var art = host.Runtime.Game.Art;
            host.Runtime.Game.MapVisit.ShowPlayDialog(host.Runtime.Game.Progress, 1);
            host.Load(SceneNames.LevelSelect);
            var map = host.Runtime.FindObjectOfType<LevelSelectController>()!;
            Assert.True(host.StepUntil(() => map.IsPlayDialogOpen, 600));
            Assert.Equal(ArtCatalogue.ShownBy(SceneNames.LevelSelect), art.Held);

            map.PlayGame();
            host.Step();
            // Painted on workers while the map fades: the map keeps its own sets until the level is built.
            var upcoming = new HashSet<PixelImage>();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(60) && (art.Held & PaintedSets.Bubbles) == 0)
            {
                Thread.Sleep(20);
            }

            var bubble = art.GameScene.Bubbles.BubbleSprites[0].Image;
            while (waited.Elapsed < TimeSpan.FromSeconds(60) && !upcoming.Contains(bubble))
            {
                while (host.Runtime.Rendering.TryTakeUpcoming(out var image))
                {
                    upcoming.Add(image);
                }

                Thread.Sleep(20);
            }

            // The rest follow at once (the painting hands them all on before it ends); the window would upload them.
            Thread.Sleep(200);
            while (host.Runtime.Rendering.TryTakeUpcoming(out var image))
            {
                upcoming.Add(image);
            }

            Assert.Contains(bubble, upcoming);
            Assert.Equal(PaintedSets.GameScene | PaintedSets.Menus, art.Held);
            Assert.Equal(SceneNames.LevelSelect, host.Runtime.SceneName);
            // Pictures already on the GPU (the interface, shown by the map) are not handed on again.
            Assert.DoesNotContain(upcoming, i => !i.HasPixels);

            host.StepSeconds(1.1);
            Assert.Equal(SceneNames.Game, host.Runtime.SceneName);
            Assert.Equal(ArtCatalogue.ShownBy(SceneNames.Game), art.Held);
            // What is left of the art for the load frame is letting the map's set go: a millisecond or so.
            var line = Assert.Single(log.Lines, l => l.Message.StartsWith("art for GameScene: painted Bubbles, Effects, Squirrels, Scene; let go of Menus (", StringComparison.Ordinal)).Message;
            var inLoadFrame = System.Text.RegularExpressions.Regex.Match(line, @"\((\d+) ms in the load frame; painted ahead in \d+ ms\)");
            Assert.True(inLoadFrame.Success, line);
            Assert.InRange(int.Parse(inLoadFrame.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0, 50);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_let_go_picture_asked_for_its_pixels_is_painted_again_on_the_spot()
    {
        var art = new GameArt();
        var icon = art.Interface.Icon(IconKind.Play);
        var painted = icon.Image.Pixels.ToArray();
        art.LetGoOfAllBut(PaintedSets.None);
        Assert.Equal(PaintedSets.None, art.Held);

        Assert.Equal(painted, icon.Image.Pixels);
        Assert.Equal(PaintedSets.Interface, art.Held);
        Assert.Same(icon, art.Interface.Icon(IconKind.Play));
        Assert.Equal(1, art.Repaints);
    }
}
