using System.Numerics;
using Brambolo.Runtime;
using static Brambolo.Game.Menus.MenuWidgets;

namespace Brambolo.Game.Menus;

/// <summary>Lays out "HomeScene": a sunny meadow with the title, the loading bar, the menu, the squirrel gang and two dialogs.</summary>
internal static class HomeSceneBuilder
{
    public static void Build(SceneContext scene)
    {
        var runtime = scene.Runtime;
        var art = runtime.Game.Art.Menus;
        Ads.AdsLayout.AddProcessServices(runtime, Ads.StandIn.DesktopServices.Settings);
        Ads.AdsLayout.AddHomeScene(runtime);
        var cameraObj = scene.Create("Main Camera");
        cameraObj.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>().Background = Color.FromHex("69BDEB");

        MenuServices.Audio.AddAudioHolder(scene);
        var home = scene.Create(SceneNames.Home).AddComponent<HomeScene>();
        home.Platform = MenuServices.Platform;
        home.Audio = MenuServices.Audio;
        home.HomePage = Ads.StandIn.DesktopServices.Settings.homePageAddress;

        var canvas = ScreenCanvas(runtime, "HomeCanvas", 0);
        BuildMeadow(runtime, art, canvas);

        Label(runtime, "Title", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(460f, 110f), "Brambolo", 80f, Color.FromHex("FFD33D"), outline: 6f);
        Label(runtime, "Subtitle", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(440f, 40f), "Pop bubbles, free the squirrels!", 24f, outline: 3f);

        var gang = Stretch(runtime, "Gang", canvas);
        Image(Node(runtime, "Squirrel", gang, new Vector2(0.5f, 0f), new Vector2(-150f, 30f), new Vector2(132f, 150f), new Vector2(0.5f, 0f)), art.Squirrel);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(-62f, 40f), new Vector2(34f, 42f)), art.Acorn);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(150f, 52f), new Vector2(30f, 37f)), art.Acorn);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(186f, 40f), new Vector2(34f, 42f)), art.Acorn);
        gang.SetActive(false);
        home.Gang = gang;

        var loading = Label(runtime, "LoadingText", canvas, MenuWidgets.Centre, new Vector2(0f, -110f), new Vector2(400f, 50f), "Loading...", 32f);
        home.LoadingText = loading.GetComponent<UIText>()!;
        var frame = Node(runtime, "BarFrame", loading, MenuWidgets.Centre, new Vector2(0f, -56f), new Vector2(320f, 36f));
        Image(frame, art.BarFrame, type: ImageType.Sliced);
        home.LoadingBar = Image(Node(runtime, "LoadingBar", frame, MenuWidgets.Centre, Vector2.Zero, new Vector2(304f, 22f)), art.BarFill, type: ImageType.FilledHorizontal);
        home.LoadingBar.FillAmount = 0f;

        var menu = Stretch(runtime, "UIs", canvas);
        // The menu keeps clear of a notch or rounded corners.
        menu.AddComponent<Presentation.SafeArea>();
        var play = WideButton(runtime, "MapButton", menu, MenuWidgets.Centre, new Vector2(0f, 10f), new Vector2(290f, 84f), art.ButtonGreen, "Play", art.IconPlay, home.GotoLevelScene);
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
            RoundButton(runtime, small[i].Name, menu, MenuWidgets.Centre, new Vector2(-164f + (i * 82f), -180f), 66f, art.ButtonRound, small[i].Icon, small[i].OnClick);
        }

        // Enter on the home menu plays; its back key stays with the scene (the exit dialog).
        menu.AddComponent<DialogKeys>().DefaultButton = play;
        menu.SetActive(false);
        home.UIs = menu;

        // The dialogs sit over their veil as the game's menus do.
        var dialogs = ScreenCanvas(runtime, "HomeDialogs", Gameplay.GameMenusLayout.MENU_CANVAS_ORDER);
        home.OptionMenu = BuildOptions(runtime, dialogs, home);
        home.exitDialogReference = BuildExitDialog(runtime, dialogs, home);
    }

    private static void BuildMeadow(GameRuntime runtime, MenuSprites art, SceneObject canvas)
    {
        Image(Stretch(runtime, "Sky", canvas), art.HomeSky);
        Image(Node(runtime, "Sun", canvas, new Vector2(1f, 1f), new Vector2(-78f, -96f), new Vector2(130f, 130f)), art.Sun);
        // The clouds sail slowly across the sky, the smaller (farther) ones slower, and come back round
        // from the other side once wholly out of sight.
        (float X, float Y, float Scale, float Speed)[] clouds = [(-130f, -80f, 1f, 9f), (120f, -300f, 0.8f, 6.5f), (-40f, -370f, 0.6f, 4.5f)];
        foreach (var (x, y, scale, speed) in clouds)
        {
            var cloud = Node(runtime, "Cloud", canvas, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(150f * scale, 70f * scale));
            Image(cloud, art.Cloud);
            var beyond = (Canvas.ReferenceWidth / 2f) + (80f * scale);
            var drift = cloud.AddComponent<Presentation.ParallaxScrolling>();
            drift.Velocity = new Vector2(speed, 0f);
            drift.VerticalParallax = true;
            drift.VerticalLimit = new Vector2(-beyond, beyond);
        }

        Image(Node(runtime, "FarHill", canvas, new Vector2(0.5f, 0f), new Vector2(-140f, 300f), new Vector2(460f, 170f), new Vector2(0.5f, 0f)), art.HomeHill, Color.FromHex("93CF6E"));
        Image(Node(runtime, "FarHill", canvas, new Vector2(0.5f, 0f), new Vector2(170f, 280f), new Vector2(480f, 180f), new Vector2(0.5f, 0f)), art.HomeHill, Color.FromHex("86C664"));
        var forest = art.Props[0];
        (float X, float Y, int Kind, float Scale)[] trees = [(-215f, 330f, 0, 1f), (-175f, 345f, 1, 0.9f), (-95f, 372f, 0, 0.8f), (70f, 356f, 1, 0.85f), (150f, 340f, 0, 1f), (205f, 322f, 1, 1.05f), (-20f, 380f, 0, 0.7f)];
        foreach (var (x, y, kind, scale) in trees)
        {
            var sprite = forest[kind].Sprite;
            Image(Node(runtime, "Tree", canvas, new Vector2(0.5f, 0f), new Vector2(x, y), sprite.WorldSize * 100f * scale * 1.2f, sprite.Pivot), sprite);
        }

        Image(Node(runtime, "Meadow", canvas, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(900f, 400f), new Vector2(0.5f, 0f)), art.HomeHill, Color.FromHex("6DB552"));
        var flowers = art.Props[0][4].Sprite;
        (float X, float Y)[] spots = [(-200f, 250f), (190f, 230f), (-40f, 270f), (95f, 150f), (-120f, 210f), (210f, 120f)];
        foreach (var (x, y) in spots)
        {
            Image(Node(runtime, "Flowers", canvas, new Vector2(0.5f, 0f), new Vector2(x, y), flowers.WorldSize * 120f), flowers);
        }
    }

    // The same painted dialogs as the game's own menus: a wooden panel under its ribbon, the same switch.
    private static SceneObject BuildOptions(GameRuntime runtime, SceneObject canvas, HomeScene home)
    {
        var kit = runtime.Game.Art.GameMenus;
        var options = Gameplay.GameMenusLayout.Dialog(runtime, kit, canvas, "OptionMenu", "Options", new Vector2(360f, 300f));
        Gameplay.GameMenusLayout.Label(runtime, options.Panel, "SoundLabel", new Vector2(-70f, 30f), new Vector2(150f, 50f), "Sound", 32f);
        var sound = Presentation.PresentationLayout.CreateSoundSwitch(runtime, options.Panel, kit.ToggleOn, kit.ToggleOff, MenuWidgets.Centre, new Vector2(75f, 30f), new Vector2(128f, 70f));
        sound.Owner.Name = "SoundToggle";
        var close = Gameplay.GameMenusLayout.WideButton(runtime, kit, options.Panel, "Close", Presentation.Art.IconKind.Back, new Vector2(0f, -75f), new Vector2(210f, 68f), Presentation.Art.ButtonColour.Green, home.HideOptionMenu);
        var keys = options.Root.AddComponent<DialogKeys>();
        keys.DefaultButton = close;
        keys.CancelButton = close;
        return options.Root;
    }

    private static SceneObject BuildExitDialog(GameRuntime runtime, SceneObject canvas, HomeScene home)
    {
        var kit = runtime.Game.Art.GameMenus;
        var exit = Gameplay.GameMenusLayout.Dialog(runtime, kit, canvas, "ExitDialog", "Leaving already?", new Vector2(380f, 300f));
        Gameplay.GameMenusLayout.Label(runtime, exit.Panel, "Question", new Vector2(0f, 20f), new Vector2(330f, 50f), "Do you want to quit the game?", 24f);
        var yes = Gameplay.GameMenusLayout.WideButton(runtime, kit, exit.Panel, "Yes", null, new Vector2(-84f, -70f), new Vector2(150f, 68f), Presentation.Art.ButtonColour.Orange, home.showExitDialog_ButtonPressedYes);
        var no = Gameplay.GameMenusLayout.WideButton(runtime, kit, exit.Panel, "No", null, new Vector2(84f, -70f), new Vector2(150f, 68f), Presentation.Art.ButtonColour.Green, home.showExitDialog_ButtonPressedNo);
        // Escape opened the dialog: Enter confirms the quit, a second Escape takes it back.
        var keys = exit.Root.AddComponent<DialogKeys>();
        keys.DefaultButton = yes;
        keys.CancelButton = no;
        return exit.Root;
    }
}
