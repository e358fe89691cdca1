/*
 * Builds the opening scene's objects and wires them to a HomeScene component, which runs them from
 * then on. Build creates the camera, the component and one canvas, then adds the meadow, title,
 * loading bar, menu and two dialogs to it. References go into the component's fields and its
 * methods become the buttons' actions, so it must exist before the layout starts. The gang, the
 * menu and both dialogs are left inactive: HomeScene shows the first two when loading ends and the
 * dialogs on request. Layers are created from back to front.
 */
using System.Numerics;
using Brambolo.Runtime;
using static Brambolo.Game.Menus.MenuWidgets;

namespace Brambolo.Game.Menus;

/// <summary>Lays out "HomeScene": a sunny meadow with the title, the loading bar, the menu, the squirrel gang and two dialogs.</summary>
internal static class HomeSceneBuilder
{
    public const string SceneName = "HomeScene";

    public static void Build(SceneContext scene)
    {
        var runtime = scene.Runtime;
        var art = MenuSprites.Current;
        Ads.AdsLayout.AddProcessServices(runtime, Ads.StandIn.DesktopServices.Settings);
        Ads.AdsLayout.AddHomeScene(runtime);
        var cameraObj = scene.Create("Main Camera");
        cameraObj.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>().Background = Color.FromHex("69BDEB");

        MenuServices.Audio.AddAudioHolder(scene);
        // The component's scene references start out null and its Update reads UIs at once, so
        // each must be filled before the first update.
        var home = scene.Create("HomeScene").AddComponent<HomeScene>();
        home.Platform = MenuServices.Platform;
        // Has to be set before BuildOptions, which calls home.Audio to connect the sound switch.
        home.Audio = MenuServices.Audio;
        home.HomePage = Ads.StandIn.DesktopServices.Settings.homePageAddress;

        var canvas = ScreenCanvas(runtime, "HomeCanvas", 0);
        BuildMeadow(runtime, art, canvas);

        Label(runtime, "Title", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(460f, 110f), "Brambolo", 80f, Color.FromHex("FFD33D"), outline: 6f);
        Label(runtime, "Subtitle", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(440f, 40f), "Pop bubbles, free the squirrels!", 24f, outline: 3f);

        // One parent for the squirrel and the acorns, so that HomeScene can show them with a
        // single call.
        var gang = Stretch(runtime, "Gang", canvas);
        Image(Node(runtime, "Squirrel", gang, new Vector2(0.5f, 0f), new Vector2(-150f, 30f), new Vector2(132f, 150f), new Vector2(0.5f, 0f)), art.Squirrel);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(-62f, 40f), new Vector2(34f, 42f)), art.Acorn);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(150f, 52f), new Vector2(30f, 37f)), art.Acorn);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(186f, 40f), new Vector2(34f, 42f)), art.Acorn);
        gang.SetActive(false);
        home.Gang = gang;

        var loading = Label(runtime, "LoadingText", canvas, MenuWidgets.Centre, new Vector2(0f, -110f), new Vector2(400f, 50f), "Loading...", 32f);
        home.LoadingText = loading.GetComponent<UIText>()!;
        // The bar hangs under the loading text on purpose: HomeScene switches off only the text's
        // object at the end of loading, and the frame and bar go with it.
        var frame = Node(runtime, "BarFrame", loading, MenuWidgets.Centre, new Vector2(0f, -56f), new Vector2(320f, 36f));
        Image(frame, art.BarFrame, type: ImageType.Sliced);
        // HomeScene drives the fill as percent / 100, so 20 percent fills a fifth of the width. At
        // 304 by 22 in a frame of 320 by 36, 8 pixels stay free at the sides and 7 above and
        // below.
        home.LoadingBar = Image(Node(runtime, "LoadingBar", frame, MenuWidgets.Centre, Vector2.Zero, new Vector2(304f, 22f)), art.BarFill, type: ImageType.FilledHorizontal);
        // LoadingStep writes the fill only after its first increase, so the empty start has to be
        // set here.
        home.LoadingBar.FillAmount = 0f;

        var menu = Stretch(runtime, "UIs", canvas);
        // The menu keeps clear of a notch or rounded corners.
        menu.AddComponent<Presentation.SafeArea>();
        // The two wide buttons are 96 apart and 84 high, which leaves a gap of 12.
        WideButton(runtime, "MapButton", menu, MenuWidgets.Centre, new Vector2(0f, 10f), new Vector2(290f, 84f), art.ButtonGreen, "Play", art.IconPlay, home.GotoLevelScene);
        WideButton(runtime, "EndlessButton", menu, MenuWidgets.Centre, new Vector2(0f, -86f), new Vector2(290f, 84f), art.ButtonOrange, "Endless", art.IconEndless, home.StartEndlessMode);
        (Sprite Icon, Action OnClick, string Name)[] small =
        [
            (art.IconSettings, home.ShowOptionMenu, "OptionsButton"),
            (art.IconShare, home.Share, "ShareButton"),
            (art.IconRate, home.GoToRate, "RateButton"),
            (art.IconMoreApps, home.GoToMoreAppsStoreLink, "MoreAppsButton"),
            (art.IconMoreGames, home.GoToMoreGamesAppBrain, "MoreGamesButton"),
        ];
        for (var i = 0; i < small.Length; i++)
        {
            // Steps of 82 from -164 give -164, -82, 0, 82 and 164, centred on the menu with gaps
            // of 16. The start is half of four steps, so another button needs a new start value.
            RoundButton(runtime, small[i].Name, menu, MenuWidgets.Centre, new Vector2(-164f + (i * 82f), -180f), 66f, art.ButtonRound, small[i].Icon, small[i].OnClick);
        }

        // HomeScene takes an inactive menu as the sign that loading is still running. Left active,
        // it would skip the loading steps, and the gang, the music and the hiding of the loading
        // text would not follow.
        menu.SetActive(false);
        home.UIs = menu;

        // The dialogs are children of the canvas, not of the menu, so the exit dialog can open
        // while the menu is still inactive. It comes last, to lie over the options if both are
        // open.
        home.OptionMenu = BuildOptions(runtime, art, canvas, home);
        home.exitDialogReference = BuildExitDialog(runtime, art, canvas, home);
    }

    /// <summary>
    /// Paints the backdrop in order of depth: sky, sun, clouds, far hills, trees, near meadow,
    /// flowers. Moving a step changes what covers what.
    /// </summary>
    private static void BuildMeadow(GameRuntime runtime, MenuSprites art, SceneObject canvas)
    {
        Image(Stretch(runtime, "Sky", canvas), art.HomeSky);
        Image(Node(runtime, "Sun", canvas, new Vector2(1f, 1f), new Vector2(-78f, -96f), new Vector2(130f, 130f)), art.Sun);
        (float X, float Y, float Scale, float Seconds)[] clouds = [(-130f, -80f, 1f, 26f), (120f, -300f, 0.8f, 34f), (-40f, -370f, 0.6f, 30f)];
        foreach (var (x, y, scale, seconds) in clouds)
        {
            var cloud = Node(runtime, "Cloud", canvas, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(150f * scale, 70f * scale));
            Image(cloud, art.Cloud);
            // The node and its clip get the same x and y, and the drift shrinks with the cloud: 40
            // at full scale, 24 at 0.6.
            MenuClips.Player(cloud, MenuClips.Drift(new Vector2(x, y), 40f * scale, seconds)).Play("Drift");
        }

        // The hills share one picture and differ only in size and tint; the near meadow below uses
        // it again.
        Image(Node(runtime, "FarHill", canvas, new Vector2(0.5f, 0f), new Vector2(-140f, 300f), new Vector2(460f, 170f), new Vector2(0.5f, 0f)), art.HomeHill, Color.FromHex("93CF6E"));
        Image(Node(runtime, "FarHill", canvas, new Vector2(0.5f, 0f), new Vector2(170f, 280f), new Vector2(480f, 180f), new Vector2(0.5f, 0f)), art.HomeHill, Color.FromHex("86C664"));
        // Entries 0 and 1 of the first prop group serve as trees and entry 4 as flowers, so a
        // replacement set needs at least five entries there, in this order.
        var forest = art.Props[0];
        (float X, float Y, int Kind, float Scale)[] trees = [(-215f, 330f, 0, 1f), (-175f, 345f, 1, 0.9f), (-95f, 372f, 0, 0.8f), (70f, 356f, 1, 0.85f), (150f, 340f, 0, 1f), (205f, 322f, 1, 1.05f), (-20f, 380f, 0, 0.7f)];
        foreach (var (x, y, kind, scale) in trees)
        {
            var sprite = forest[kind].Sprite;
            // A sprite one unit high at scale 0.8 becomes 1 * 100 * 0.8 * 1.2 = 96 high. Passing
            // the sprite's own pivot makes x and y the spot where that pivot stands.
            Image(Node(runtime, "Tree", canvas, new Vector2(0.5f, 0f), new Vector2(x, y), sprite.WorldSize * 100f * scale * 1.2f, sprite.Pivot), sprite);
        }

        Image(Node(runtime, "Meadow", canvas, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(900f, 400f), new Vector2(0.5f, 0f)), art.HomeHill, Color.FromHex("6DB552"));
        var flowers = art.Props[0][4].Sprite;
        (float X, float Y)[] spots = [(-200f, 250f), (190f, 230f), (-40f, 270f), (95f, 150f), (-120f, 210f), (210f, 120f)];
        foreach (var (x, y) in spots)
        {
            // The factor 120 equals the trees' 100 * 1.2 at scale 1, which keeps the props in
            // proportion.
            Image(Node(runtime, "Flowers", canvas, new Vector2(0.5f, 0f), new Vector2(x, y), flowers.WorldSize * 120f), flowers);
        }
    }

    /// <summary>
    /// Returns the dialog's root, which holds both veil and panel, so that showing or hiding it
    /// takes one call. The veil is created first, to lie behind the panel.
    /// </summary>
    private static SceneObject BuildOptions(GameRuntime runtime, MenuSprites art, SceneObject canvas, HomeScene home)
    {
        var root = Stretch(runtime, "OptionMenu", canvas);
        Veil(runtime, root);
        var panel = Panel(runtime, "Panel", root, Vector2.Zero, new Vector2(340f, 300f));
        Label(runtime, "Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 44f), "Options", 34f, TextBrown, outline: 0f);
        Label(runtime, "SoundLabel", panel, MenuWidgets.Centre, new Vector2(-50f, 6f), new Vector2(150f, 40f), "Sound", 28f, TextBrown, outline: 0f);

        var switchObj = Node(runtime, "SoundToggle", panel, MenuWidgets.Centre, new Vector2(70f, 6f), new Vector2(76f, 76f));
        // The round face takes the taps for the toggle; the two icons on it are only pictures.
        Image(switchObj, art.ButtonRound, raycast: true);
        var toggle = switchObj.AddComponent<UIToggle>();
        var on = Node(runtime, "On", switchObj, MenuWidgets.Centre, new Vector2(0f, 1f), new Vector2(44f, 44f));
        Image(on, art.IconSoundOn);
        var off = Node(runtime, "Off", switchObj, MenuWidgets.Centre, new Vector2(0f, 1f), new Vector2(44f, 44f));
        Image(off, art.IconSoundOff);
        toggle.Checkmark = on;
        toggle.OffMark = off;
        // Sets the starting state without raising a change, and before the audio service is
        // attached, so building the scene does not act as a tap on the switch.
        toggle.SetIsOnWithoutNotify(true);
        // Comes after both marks are assigned, so the service receives a complete toggle.
        home.Audio.AttachSoundSwitch(root, toggle);

        WideButton(runtime, "CloseButton", panel, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(200f, 64f), art.ButtonGreen, "Close", null, home.HideOptionMenu);
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildExitDialog(GameRuntime runtime, MenuSprites art, SceneObject canvas, HomeScene home)
    {
        var root = Stretch(runtime, "ExitDialog", canvas);
        Veil(runtime, root);
        var panel = Panel(runtime, "Panel", root, Vector2.Zero, new Vector2(370f, 280f));
        Label(runtime, "Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(320f, 44f), "Leaving already?", 32f, TextBrown, outline: 0f);
        Label(runtime, "Question", panel, MenuWidgets.Centre, new Vector2(0f, 12f), new Vector2(320f, 40f), "Do you want to quit the game?", 22f, TextBrown, outline: 0f);
        // Offsets of 78 either side with a width of 140 leave 16 between the buttons and 37 to
        // each edge of the 370 panel.
        WideButton(runtime, "YesButton", panel, new Vector2(0.5f, 0f), new Vector2(-78f, 62f), new Vector2(140f, 64f), art.ButtonOrange, "Yes", null, home.showExitDialog_ButtonPressedYes);
        WideButton(runtime, "NoButton", panel, new Vector2(0.5f, 0f), new Vector2(78f, 62f), new Vector2(140f, 64f), art.ButtonGreen, "No", null, home.showExitDialog_ButtonPressedNo);
        // Starts hidden; the back key and HomeScene's dialog methods switch this root on and off.
        root.SetActive(false);
        return root;
    }
}
