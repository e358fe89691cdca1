using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// Initialises the social client once per game and reports an app activation at every wake and every
/// return to the foreground. Kept across scenes; later ones remove themselves.
/// </summary>
public sealed class FacebookSdkController : Behaviour
{
    private bool _hadFocus = true;

    private GameServices Services => Runtime.Game.Services;

    protected override void Awake()
    {
        if (Services.SocialSdk == null)
        {
            Services.SocialSdk = this;
            Runtime.KeepAcrossScenes(Owner);
        }
        else
        {
            Destroy(Owner);
        }

        // A duplicate still reports the activation of the scene that brought it.
        InitOrActivate();
    }

    // The desktop's background is another window having the focus: coming back to the game is a resume.
    protected override void Update()
    {
        var focused = Input.HasFocus;
        if (focused != _hadFocus)
        {
            _hadFocus = focused;
            OnApplicationPause(!focused);
        }
    }

    protected override void OnDestroy()
    {
        if (Services.SocialSdk == this)
        {
            Services.SocialSdk = null;
        }
    }

    /// <summary>The game lost (true) or regained (false) the foreground; only the return reports an activation.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            InitOrActivate();
        }
    }

    private void InitOrActivate()
    {
        var social = Services.Social;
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
