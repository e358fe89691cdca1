using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The black panel that covers the screen while a result-screen interstitial loads. Whatever the
/// networks do, it is gone after <see cref="PanelMaxSeconds"/>: the game never waits for an advert.
/// </summary>
public sealed class ShowingAds : Behaviour
{
    public const float PanelMaxSeconds = 3f;

    /// <summary>The full-screen black panel, hidden until an interstitial is on its way.</summary>
    public SceneObject? ShowingAdPanel { get; set; }

    protected override void Awake() => Runtime.Game.Services.Panel = this;

    protected override void OnDestroy()
    {
        if (Runtime.Game.Services.Panel == this)
        {
            Runtime.Game.Services.Panel = null;
        }
    }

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
        yield return Wait.Seconds(PanelMaxSeconds);
        ShowingAdPanel?.SetActive(false);
        Log.Info("Black Panel Off");
    }
}
