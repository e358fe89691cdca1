using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The desktop's answers to the home scene's platform calls: a "Share Via" dialog in place of the
/// phone's share sheet, the store pages opened in the browser, and AppBrain's more-games interstitial.
/// The game learns nothing back from any of them.
/// </summary>
public static class HomeServices
{
    public const string ShareChooserTitle = "Share Via";
    public const string ShareDialogName = "ShareViaDialog";

    /// <summary>
    /// Offers the text (the share text and the game link, already joined) to the clipboard or to a new
    /// e-mail with the subject.
    /// </summary>
    public static SceneObject Share(GameRuntime runtime, string text, string subject)
        => StandInDialog.Open(
            runtime,
            ShareDialogName,
            ShareChooserTitle,
            subject + "\n\n" + text,
            ("Copy to clipboard", () => runtime.Clipboard.SetText(text)),
            ("E-mail", () => runtime.Platform.ComposeMail(subject, text)),
            ("Cancel", static () => { }));

    /// <summary>The game's page in the store, to rate it.</summary>
    public static bool GoToRate(GameRuntime runtime) => runtime.Platform.OpenUrl(DesktopServices.Settings.rateAddress);

    /// <summary>The publisher's other game in the store.</summary>
    public static bool GoToMoreAppsStoreLink(GameRuntime runtime) => runtime.Platform.OpenUrl(DesktopServices.Settings.moreAppsAddress);

    /// <summary>AppBrain's full-screen list of more games (the stand-in's house interstitial).</summary>
    public static void GoToMoreGamesAppBrain(GameRuntime runtime) => AppBrainClient.GetAdService(runtime).ShowInterstitial();
}
