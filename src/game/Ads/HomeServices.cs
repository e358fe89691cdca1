using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The desktop's answers to the home scene's platform calls: the share dialog in place of the phone's
/// share sheet, and the game's home page opened in the browser to rate the game and for more games
/// (the desktop has no network with a list of them). Each says on screen what it did.
/// </summary>
public static class HomeServices
{
    public const string LinkDialogName = "LinkDialog";

    public const string OpenedToast = "Opened in your browser.";
    public const string CopiedToast = "Copied";
    public const string NoHomePageToast = "The game has no home page set.";

    /// <summary>Seconds an opener may take before it counts as having opened the page.</summary>
    public const float OpenWaitSeconds = 5f;

    /// <summary>The share dialog with the home text (the share text and the game link, already joined).</summary>
    public static SceneObject Share(GameRuntime runtime, string text, string subject)
        => ShareDialog.Open(runtime, new ShareContent(text, subject, Card: null, Post: null));

    /// <summary>The game's home page, to rate it.</summary>
    public static void GoToRate(GameRuntime runtime) => OpenHomePage(runtime, OpenedToast + " Thank you for rating the game!");

    /// <summary>The game's home page, for more games.</summary>
    public static void GoToMoreAppsStoreLink(GameRuntime runtime) => OpenHomePage(runtime, OpenedToast);

    /// <summary>
    /// The game's home page, where the more games are. A house advert here would only offer more of this
    /// game (endless mode, another go at a level), which is not what the player asked for.
    /// </summary>
    public static void GoToMoreGamesAppBrain(GameRuntime runtime) => OpenHomePage(runtime, OpenedToast);

    public static void OpenHomePage(GameRuntime runtime, string openedToast)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var address = runtime.Game.Services.Settings.HomePageAddress;
        if (string.IsNullOrWhiteSpace(address))
        {
            ServiceUi.Toast(runtime, NoHomePageToast);
            return;
        }

        Watch(runtime, runtime.Platform.Open(address), () => ServiceUi.Toast(runtime, openedToast), () => ShowAddress(runtime, address));
    }

    /// <summary>The address to copy, when the browser could not be opened.</summary>
    public static SceneObject ShowAddress(GameRuntime runtime, string address)
        => ServiceUi.Dialog(
            runtime,
            LinkDialogName,
            "Visit our page",
            "The browser could not be opened. The address is:\n" + address,
            new DialogChoice("Copy", ButtonColour.Green, () => Copy(runtime, address)),
            new DialogChoice("Close", ButtonColour.Red, static () => { }));

    /// <summary>Puts text on the clipboard and says so (or that it could not).</summary>
    public static void Copy(GameRuntime runtime, string text)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ServiceUi.Toast(runtime, runtime.Clipboard.SetText(text) ? CopiedToast : "The clipboard refused the text.");
    }

    /// <summary>Waits for the opener's answer over the next frames and runs one of the two follow-ups.</summary>
    public static void Watch(GameRuntime runtime, OpenRequest request, Action opened, Action failed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(request);
        switch (request.Outcome)
        {
            case OpenOutcome.Opened:
                opened();
                return;
            case OpenOutcome.Failed:
                failed();
                return;
        }

        var watch = runtime.CreateObject("OpenWatch").AddComponent<OpenWatch>();
        watch.Request = request;
        watch.Opened = opened;
        watch.Failed = failed;
    }
}

/// <summary>Asks an opener for its answer once a frame; a slow opener counts as having opened.</summary>
internal sealed class OpenWatch : Behaviour
{
    public OpenRequest? Request { get; set; }
    public Action? Opened { get; set; }
    public Action? Failed { get; set; }
    private float _age;

    protected override void Update()
    {
        _age += DeltaTime;
        var outcome = Request?.Outcome ?? OpenOutcome.Failed;
        if (outcome == OpenOutcome.Pending && _age < HomeServices.OpenWaitSeconds)
        {
            return;
        }

        Destroy(Owner);
        (outcome == OpenOutcome.Failed ? Failed : Opened)?.Invoke();
    }
}
