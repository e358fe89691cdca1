using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The black panel that covers the screen while a result-screen interstitial loads. Whatever the
/// networks do, it is gone after <see cref="PANEL_MAX_SECONDS"/>: the game never waits for an advert.
/// </summary>
public sealed class ShowingAds : Behaviour
{
    public const float PANEL_MAX_SECONDS = 3f;

    public static ShowingAds? instance;

    /// <summary>The full-screen black panel, hidden until an interstitial is on its way.</summary>
    public SceneObject? ShowingAdPanel;

    protected override void Awake() => instance = this;

    public void ShowingAd()
    {
        ShowingAdPanel?.SetActive(true);
        Log.Info("Black Panel On");
        StartSequence(HideLater());
    }

    public void PanelOff()
    {
        ShowingAdPanel?.SetActive(false);
        Log.Info("Panel Close");
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(PANEL_MAX_SECONDS);
        ShowingAdPanel?.SetActive(false);
        Log.Info("Black Panel Off");
    }
}
