using System.Numerics;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;
using static Brambolo.Game.Menus.WidgetKit;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>
/// The stand-in networks' full-screen card, built once and shown again for each advert: showing sets its
/// title, pitch, action and picture and brings it up; closing hides it. Its object carries the network
/// in its name, for the log and tests.
/// </summary>
internal sealed class InterstitialCard
{
    private readonly UIText _title;
    private readonly UIText _pitch;
    private readonly UIText _action;
    private readonly SceneObject _endlessPicture;
    private readonly SceneObject _stars;
    private readonly SceneObject _gangPicture;
    private readonly SceneObject _dialog;

    private InterstitialCard(SceneObject root, SceneObject dialog, UIText title, UIText pitch, UIText action, SceneObject endless, SceneObject stars, SceneObject gang)
    {
        Root = root;
        _dialog = dialog;
        _title = title;
        _pitch = pitch;
        _action = action;
        _endlessPicture = endless;
        _stars = stars;
        _gangPicture = gang;
    }

    /// <summary>The card's own canvas.</summary>
    public SceneObject Root { get; }

    /// <summary>The card is up.</summary>
    public bool IsShown => Root is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The advert the card shows, and the client that showed it (if one did).</summary>
    public HouseAdvert? Advert { get; private set; }

    public StandInInterstitial? ShownFor { get; set; }

    /// <summary>Builds the card hidden, under <paramref name="parent"/>; the actions answer its two buttons.</summary>
    public static InterstitialCard Build(GameRuntime runtime, SceneObject parent, AdNetwork network, Action onClick, Action onClose)
    {
        var art = runtime.Game.Art.GameMenus;
        var root = HouseAdViews.Canvas(runtime, network + " interstitial", ServiceUi.InterstitialOrder, parent);
        root.SetActive(false);
        var parts = Dialog(runtime, art, root, "Card", "", new Vector2(420f, 540f), veilOrder: ServiceUi.InterstitialOrder - 1);
        var panel = parts.Panel;

        // One picture for each kind of advert; showing turns on the one it needs.
        var endless = Node(runtime, "Picture", panel, Centre, new Vector2(0f, 110f), new Vector2(360f, 56f));
        Image(endless, runtime.Game.Art.AdvertBanner);
        var stars = Node(runtime, "Stars", panel, Centre, Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 96f : 80f;
            Image(Node(runtime, "Star", stars, Centre, new Vector2((i - 1) * 96f, i == 1 ? 120f : 104f), new Vector2(size, size)), art.StarLit);
        }

        var gang = Node(runtime, "Picture", panel, Centre, new Vector2(0f, 100f), new Vector2(240f, 120f));
        Image(gang, runtime.Game.Art.AdvertGang);

        var note = Node(runtime, "Pitch", panel, Centre, new Vector2(0f, -30f), new Vector2(350f, 110f));
        Image(note, art.Inset, type: ImageType.Sliced);
        var pitch = Text(Node(runtime, "Text", note, Centre, Vector2.Zero, new Vector2(320f, 96f)), "", 23f, Palette.TextBrown, outline: 0f);
        pitch.Wrap = true;

        var action = WideButton(runtime, art, panel, "", IconKind.Play, new Vector2(0f, -140f), new Vector2(280f, 74f), ButtonColour.Green, onClick, name: "ActionButton");
        var close = WideButton(runtime, art, panel, HouseAdViews.CloseLabel, IconKind.Close, new Vector2(0f, -220f), new Vector2(200f, 60f), ButtonColour.Red, onClose);
        HouseAdViews.AdBadge(runtime, root, new Vector2(0f, 1f), new Vector2(16f, -16f), 16f);

        // On top of everything, it takes the keys too: Enter and Escape close it, neither opens the advert.
        var keys = root.AddComponent<DialogKeys>();
        keys.DefaultButton = close;
        keys.CancelButton = close;
        parts.Root.SetActive(true);

        var title = panel.Find("Title/Label")!.GetComponent<UIText>()!;
        return new InterstitialCard(root, parts.Root, title, pitch, action.Owner.Find("Label")!.GetComponent<UIText>()!, endless, stars, gang);
    }

    /// <summary>Brings the card up with <paramref name="advert"/>, springing open as a new one would.</summary>
    public void Show(HouseAdvert advert)
    {
        Advert = advert;
        _title.Text = advert.Headline;
        _pitch.Text = advert.Pitch;
        _action.Text = advert.Action;
        _endlessPicture.SetActive(advert.Kind == HouseAdvertKind.Endless);
        _stars.SetActive(advert.Kind == HouseAdvertKind.ThreeStars);
        _gangPicture.SetActive(advert.Kind is not (HouseAdvertKind.Endless or HouseAdvertKind.ThreeStars));
        Root.Runtime!.Renew(Root);
        _dialog.SetActive(true);
        Root.SetActive(true);
    }

    public void Hide()
    {
        ShownFor = null;
        Advert = null;
        Root.SetActive(false);
    }
}
