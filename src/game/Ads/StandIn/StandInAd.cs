using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

public enum AdNetwork
{
    AdMob,
    AudienceNetwork,
}

/// <summary>
/// One advert of a stand-in network, shaped after what the game expects of the real clients: it is
/// made with an id, loads, answers later with loaded or failed-to-load (with a message), is shown,
/// reports impressions, clicks and closing, and is destroyed. Loads answer on a later frame, never
/// inside the call, as the real clients answer from their own threads. How a network answers is set
/// in <see cref="ServiceSettings"/>.
/// </summary>
public abstract class StandInAd
{
    public const string NoFillMessage = "No fill.";
    public const string NetworkErrorMessage = "Network error.";
    public const string InvalidIdMessage = "Invalid ad id.";

    private SceneObject? _registeredWith;
    private int _loadTicket;

    protected StandInAd(GameRuntime runtime, AdNetwork network, string adId)
    {
        Runtime = runtime;
        Network = network;
        AdId = adId;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    /// <summary>The advert came on screen (AdMob's "opening").</summary>
    public event Action? Opening;

    public event Action? ImpressionLogged;

    public event Action? Clicked;

    public event Action? Closed;

    /// <summary>A click took the player away from where they were: a house advert leads to another scene.</summary>
    public event Action? LeftApplication;

    public GameRuntime Runtime { get; }

    public AdNetwork Network { get; }

    public string AdId { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The house advert this load was filled with; null until it has loaded.</summary>
    public HouseAdvert? Advert { get; private set; }

    /// <summary>
    /// The house advert the networks would fill with now: something the player has not tried, never the
    /// mode of the game under way. Null when there is nothing left to offer.
    /// </summary>
    public static HouseAdvert? CurrentAdvert(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var playing = runtime.SceneName == SceneNames.Game ? runtime.Game.Mode : (GameMode?)null;
        return HouseAdverts.Choose(HouseAdverts.Progress.Read(runtime.Game.Progress, playing));
    }

    /// <summary>
    /// Whether a load of this network would fill, as far as can be told without drawing: the id is set,
    /// the network is up, it fills at all, and there is a house advert to show.
    /// </summary>
    public static bool WouldFill(GameRuntime runtime, AdNetwork network, string adId)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var behaviour = runtime.Game.Services.Settings.For(network);
        return !string.IsNullOrWhiteSpace(adId) && !behaviour.Fail && behaviour.Fill > 0 && CurrentAdvert(runtime) != null;
    }

    /// <summary>Ties the advert to a scene object: when that object is gone the advert is disposed.</summary>
    public void Register(SceneObject owner) => _registeredWith = owner;

    internal bool OwnerGone => _registeredWith is { IsDestroyed: true };

    public void LoadAd()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsLoaded = false;
        var services = Runtime.Game.Services;
        services.AdHost(Runtime).Schedule(this, ++_loadTicket, services.Settings.For(Network).DelaySeconds);
    }

    /// <summary>The network's answer to the load with that ticket; later loads make earlier answers stale.</summary>
    internal void Answer(int ticket)
    {
        if (IsDestroyed || ticket != _loadTicket)
        {
            return;
        }

        var behaviour = Runtime.Game.Services.Settings.For(Network);
        string? error = null;
        if (string.IsNullOrWhiteSpace(AdId))
        {
            error = InvalidIdMessage;
        }
        else if (behaviour.Fail)
        {
            error = NetworkErrorMessage;
        }
        else if (!HasFill(behaviour.Fill) || CurrentAdvert(Runtime) is not { } advert)
        {
            error = NoFillMessage;
        }
        else
        {
            Advert = advert;
        }

        if (error != null)
        {
            FailedToLoad?.Invoke(error);
            return;
        }

        IsLoaded = true;
        OnLoaded();
        Loaded?.Invoke();
    }

    // Only a fractional rate draws, so the usual all-or-nothing settings leave the game's random sequence alone.
    private bool HasFill(double fill) => fill >= 1 || (fill > 0 && Runtime.Random.Value < fill);

    protected virtual void OnLoaded()
    {
    }

    protected void ClearLoaded() => IsLoaded = false;

    protected void RaiseOpening() => Opening?.Invoke();

    protected void RaiseImpression() => ImpressionLogged?.Invoke();

    protected void RaiseClosed() => Closed?.Invoke();

    protected void RaiseClick() => Clicked?.Invoke();

    /// <summary>Keeps the advert's promise, which leaves the scene the player was in.</summary>
    protected void LeaveFor(HouseAdvert advert)
    {
        LeftApplication?.Invoke();
        HouseAdverts.Follow(Runtime, advert);
    }

    /// <summary>No more loads or answers; a banner leaves the screen.</summary>
    public virtual void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
    }

    /// <summary>The Audience Network client's name for <see cref="Destroy"/>.</summary>
    public void Dispose() => Destroy();
}

/// <summary>
/// A full-screen advert: shown once after it has loaded, closed by the player. Once on screen it is the
/// network's own window: destroying the client object (as the game does right after showing, to
/// request the next one) leaves it up until the player closes it, and its closed event still arrives.
/// </summary>
public sealed class StandInInterstitial(GameRuntime runtime, AdNetwork network, string adId) : StandInAd(runtime, network, adId)
{
    private InterstitialCard? _card;

    public bool IsShowing => _card is { IsShown: true } card && card.ShownFor == this;

    /// <summary>Shows the loaded advert, made current; false (and nothing shown) when none is loaded or nothing is left to offer.</summary>
    public bool Show()
    {
        if (!IsLoaded || IsDestroyed)
        {
            return false;
        }

        // An advert loaded a while ago may be about something done since, or about the mode now played.
        if (CurrentAdvert(Runtime) is not { } advert)
        {
            return false;
        }

        ClearLoaded();
        _card = Runtime.Game.Services.AdHost(Runtime).Card(Network);

        // A new full-screen advert of the network takes the place of one still up, which closes.
        if (_card.IsShown && _card.ShownFor is { } earlier && earlier != this)
        {
            earlier.Close();
        }

        _card.ShownFor = this;
        _card.Show(advert);
        RaiseOpening();
        RaiseImpression();
        return true;
    }

    /// <summary>The advert's own button: the advert closes and its promise is kept.</summary>
    public void Follow(HouseAdvert advert)
    {
        RaiseClick();
        Close();
        LeaveFor(advert);
    }

    /// <summary>The player closed it (its button, Escape or Enter); the closed event follows.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }

        _card!.Hide();
        _card = null;
        RaiseClosed();
    }
}

/// <summary>
/// A strip advert at the bottom of the screen. AdMob's displays itself once loaded;
/// Audience Network's waits for <see cref="ShowAt"/> with a vertical position in the network's units.
/// A click opens no overlay here, so a banner never raises opening or closed.
/// </summary>
public sealed class StandInBanner(GameRuntime runtime, AdNetwork network, string adId, float heightDp, bool showWhenLoaded) : StandInAd(runtime, network, adId)
{
    /// <summary>Canvas units per network unit: the 480 × 800 reference screen is a 1.5-density phone.</summary>
    public const float CanvasUnitsPerDp = 1.5f;

    private SceneObject? _view;
    private float? _topDp;
    private bool _impressionLogged;

    public float HeightDp { get; } = heightDp;

    /// <summary>Screen pixels to the network's units, rounded (the Audience Network utility).</summary>
    public static float ConvertPixelsToDpAndRound(ScreenInfo screen, float pixels)
        => MathF.Round(pixels / (screen.Height / Canvas.ReferenceHeight) / CanvasUnitsPerDp);

    /// <summary>Shows at the bottom, now or once loaded.</summary>
    public void Show() => Refresh();

    /// <summary>Shows with its top edge at <paramref name="topDp"/> network units from the top of the screen.</summary>
    public void ShowAt(float topDp)
    {
        _topDp = topDp;
        Show();
    }

    protected override void OnLoaded()
    {
        if (showWhenLoaded)
        {
            Refresh();
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        Runtime.DestroyImmediate(_view);
        _view = null;
    }

    /// <summary>A banner sits under a game in play, so it asks before it leaves the game for its promise.</summary>
    public const string ConfirmDialogName = "AdvertDialog";

    private void Click()
    {
        RaiseClick();
        var advert = Advert;
        if (advert == null)
        {
            return;
        }

        // Play holds still while the player decides.
        var game = Runtime.FindObjectOfType<Gameplay.GameFlow>();
        var wasPaused = game?.GamePaused ?? false;
        if (game != null)
        {
            game.GamePaused = true;
        }

        ServiceUi.Dialog(
            Runtime,
            ConfirmDialogName,
            HouseAdverts.Label,
            advert.Pitch + "\nThis game ends if you go.",
            new DialogChoice(advert.Action, Presentation.Art.ButtonColour.Green, () => LeaveFor(advert)),
            new DialogChoice("Stay", Presentation.Art.ButtonColour.Red, () =>
            {
                if (game is { IsDestroyed: false })
                {
                    game.GamePaused = wasPaused;
                }
            }));
    }

    private void Refresh()
    {
        if (IsDestroyed || !IsLoaded)
        {
            return;
        }

        if (_view == null || _view.IsDestroyed)
        {
            var height = HeightDp * CanvasUnitsPerDp;
            // A placed banner is measured from the top of the safe area; one at the bottom sits on its bottom.
            float? top = _topDp.HasValue ? _topDp.Value * CanvasUnitsPerDp : null;
            _view = HouseAdViews.Banner(Runtime, Runtime.Game.Services.AdHost(Runtime).Owner, Network, Advert!, top, height, Click);
        }

        if (!_impressionLogged)
        {
            _impressionLogged = true;
            RaiseImpression();
        }
    }
}
