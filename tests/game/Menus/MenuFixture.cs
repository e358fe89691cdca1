using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

/// <summary>A share, store, quit or music request, as the menus made it.</summary>
internal sealed class RecordingMenuServices : IHomePlatform, IMenuAudio
{
    public List<string> Calls { get; } = [];

    public void Share(GameRuntime runtime, string text, string subject, string chooserTitle) => Calls.Add($"share|{text}|{subject}|{chooserTitle}");

    public void OpenRatePage(GameRuntime runtime, string storeLink) => Calls.Add("rate|" + storeLink);

    public void OpenMoreApps(GameRuntime runtime, string storeLink) => Calls.Add("more-apps|" + storeLink);

    public void ShowMoreGames(GameRuntime runtime) => Calls.Add("more-games");

    public void Quit(GameRuntime runtime) => Calls.Add("quit");

    public void AddAudioHolder(SceneContext scene) => Calls.Add("holder|" + scene.Name);

    public void StartMenuMusic(Behaviour owner) => Calls.Add("music|" + owner.Runtime.SceneName);
}

/// <summary>
/// A headless runtime with the menu scenes and a stand-in "GameScene", a fresh data folder and every
/// process-wide value of the menus reset; undone on dispose.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "brambolo-menus-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        // The shipped level tables.
        Host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Log = Log, Resources = FolderTextResources.BesideProgram(), DataDirectory = DataDirectory });
        Store = Runtime.Game.Progress;
        Runtime.Game.MenuServices.Platform = Services;
        Runtime.Game.MenuServices.Audio = Services;
        Runtime.Game.Services.Settings.HomePageAddress = HomePage;
        MenuScenes.RegisterScenes(Runtime);
        Runtime.RegisterScene("GameScene", _ => { });
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public MemoryLogSink Log { get; } = new();

    public RecordingMenuServices Services { get; } = new();

    public string DataDirectory { get; }

    public LevelSelectController Map => Runtime.FindObjectOfType<LevelSelectController>() ?? throw new InvalidOperationException("not on the map");

    public MapKeys MapKeys => Runtime.FindObjectOfType<MapKeys>() ?? throw new InvalidOperationException("not on the map");

    public MapVisibility MapVisibility => Runtime.FindObjectOfType<MapVisibility>() ?? throw new InvalidOperationException("not on the map");

    /// <summary>This game's map visit, which the map reads when it opens.</summary>
    public MapVisit Visit => Runtime.Game.MapVisit;

    public HomeScene Home => Runtime.FindObjectOfType<HomeScene>() ?? throw new InvalidOperationException("not at home");

    /// <summary>The game's store until <see cref="Relaunch"/>; then a new one over the same folder.</summary>
    public ProgressStore Store { get; private set; }

    /// <summary>Reads the store afresh, as a new process would; only what was flushed comes back.</summary>
    public void Relaunch() => Store = new ProgressStore(Log, Runtime.Resources, DataDirectory);

    /// <summary>Opens the map the way the home scene does and steps until the loading overlay is gone.</summary>
    public LevelSelectController OpenMap()
    {
        Visit.ResetAllValue();
        Host.Load(SceneNames.LevelSelect);
        var map = Map;
        Assert.True(Host.StepUntil(() => !map.LoadingCanvas.ActiveSelf, 400), "the map never finished loading");
        return map;
    }

    public SelectLevel Level(int id)
    {
        foreach (var level in Runtime.FindObjectsOfType<SelectLevel>(includeInactive: true))
        {
            if (level.ID == id && level.Owner.ActiveSelf)
            {
                return level;
            }
        }

        throw new InvalidOperationException($"no button for level {id}");
    }

    /// <summary>Opens levels 2 to <paramref name="upTo"/> as won games before them would have.</summary>
    public void UnlockUpTo(int upTo)
    {
        for (var n = 2; n <= upTo; n++)
        {
            Store.SetBool("LevelUnlocked-" + n, true);
        }
    }

    public void SetCamera(float y) => Map.Owner.Position = Map.Owner.Position with { Y = y };

    /// <summary>A point on the screen over the lake at the right edge, where nothing catches the pointer.</summary>
    public static Vector2 Empty(float y) => new(472f, y);

    public Vector2 ScreenOf(string name)
    {
        var obj = Runtime.Find(name) ?? throw new InvalidOperationException($"nothing named {name} is shown");
        return Host.ScreenOf(obj.GetComponent<RectTransform>()!);
    }

    /// <summary>The home page the menus' settings carry.</summary>
    public const string HomePage = "https://example.org/brambolo";

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
