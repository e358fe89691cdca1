using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Ads;

/// <summary>
/// A headless game scene with the ad and social objects in it, a memory log, a recording platform and
/// clipboard, and a data folder of its own; everything it keeps is its runtime's.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string Scene = "GameScene";

    /// <param name="prepareData">Fills the data folder before the game starts, as an earlier run left it.</param>
    public AdsFixture(Action<ServiceSettings>? configure = null, IPlatformServices? platform = null, Action<string>? prepareData = null)
    {
        Settings = new ServiceSettings();
        configure?.Invoke(Settings);
        DataDirectory = Directory.CreateTempSubdirectory("brambolo-ads-").FullName;
        // The player's records, which the house adverts read, start empty in this folder.
        prepareData?.Invoke(DataDirectory);
        Host = new HeadlessHost(new RuntimeOptions
        {
            RethrowExceptions = true,
            Log = Log,
            Platform = platform ?? Platform,
            Clipboard = Clipboard,
            DataDirectory = DataDirectory,
        });
        Services.Settings = Settings;
        Host.Register(Scene, ctx =>
        {
            AdsLayout.AddProcessServices(ctx.Runtime);
            Ads = AdsLayout.AddGameScene(ctx.Runtime);
        });
        // Where a house advert's click leads.
        Host.Register("LevelSelect", static _ => { });
        Host.Register("HomeScene", static ctx => AdsLayout.AddProcessServices(ctx.Runtime));
        Host.Load(Scene).Step();
    }

    public ServiceSettings Settings { get; }

    public MemoryLogSink Log { get; } = new();

    public RecordingPlatformServices Platform { get; } = new();

    public RecordingClipboard Clipboard { get; } = new();

    public string DataDirectory { get; }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public GameServices Services => Runtime.Game.Services;

    /// <summary>The game's store until <see cref="Relaunch"/>; then a new one over the same folder.</summary>
    public Game.Data.ProgressStore Store => _store ?? Runtime.Game.Progress;

    /// <summary>Reads the store afresh, as a new process would: only what was flushed.</summary>
    public void Relaunch() => _store = new Game.Data.ProgressStore(Log, Runtime.Resources, DataDirectory);

    public GameSceneAds Ads { get; private set; } = null!;

    private Game.Data.ProgressStore? _store;

    public bool PanelUp => Ads.Panel.ShowingAdPanel!.ActiveSelf;

    public List<string> Lines => Log.Lines.Select(l => l.Message).ToList();

    /// <summary>Advert views on screen, by the network that served them ("AdMob banner", "AudienceNetwork interstitial").</summary>
    public List<string> AdViews => Runtime.FindObjectsOfType<Canvas>()
        .Select(c => c.Owner.Name)
        .Where(n => n.EndsWith(" banner", StringComparison.Ordinal) || n.EndsWith(" interstitial", StringComparison.Ordinal))
        .ToList();

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>The text of the toast on screen, if there is one.</summary>
    public string? Toast => Find(Game.Ads.StandIn.ServiceUi.ToastName)?.Find("Note/Text")?.GetComponent<UIText>()?.Text.Replace("\n", "", StringComparison.Ordinal);

    /// <summary>Taps the button with that label under <paramref name="root"/>, as the player would.</summary>
    public void Click(SceneObject root, string label)
    {
        Host.Step();
        var buttons = new List<UIButton>();
        root.GetComponentsInChildren(buttons);
        var button = buttons.Single(b => b.Owner.Find("Label")?.GetComponent<UIText>()?.Text == label);
        Host.Tap(Host.ScreenOf(button.Owner.GetComponent<RectTransform>()!));
    }

    public SceneObject? Find(string name) => Runtime.Find(name);

    public void Dispose()
    {
        Directory.Delete(DataDirectory, recursive: true);
    }
}
