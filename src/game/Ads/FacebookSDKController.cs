using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// Initialises the social client once per process and reports an app activation at every wake and
/// every return from the background. Kept across scenes; later ones remove themselves.
/// </summary>
public sealed class FacebookSDKController : Behaviour
{
    public static FacebookSDKController? instance;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            Runtime.KeepAcrossScenes(Owner);
        }
        else
        {
            Destroy(Owner);
        }

        // A duplicate still reports the activation of the scene that brought it.
        InitOrActivate();
    }

    /// <summary>The window backend calls this when the game loses (true) or regains (false) the foreground.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            InitOrActivate();
        }
    }

    private void InitOrActivate()
    {
        var social = DesktopServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            // The desktop client keeps its session in the login the game stored on an earlier run.
            social.RestoreSession(PlatformPreferences.Open(Runtime.DataDirectory, Log));
            social.Init(social.ActivateApp);
        }
    }
}
