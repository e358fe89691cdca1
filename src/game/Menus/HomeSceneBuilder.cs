/*
 * Builds the opening scene in one pass: services and camera, the HomeScene component, the main
 * canvas with its meadow, title, loading bar and menu, then a second canvas for the two dialogs.
 * The component comes before the widgets because the buttons take its methods as their actions and
 * the finished widgets are stored in its properties. From then on HomeScene drives what was made
 * here: it fills the bar, and at 100 percent hides the loading text and shows the menu and the
 * gang. The private methods make the scenery and the exit dialog.
 */
using System.Numerics;
using Brambolo.Runtime;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation.Art;
using static Brambolo.Game.Menus.WidgetKit;

namespace Brambolo.Game.Menus;

/// <summary>Lays out "HomeScene": a sunny meadow with the title, the loading bar, the menu, the squirrel gang and two dialogs.</summary>
internal static class HomeSceneBuilder
{
    /// <summary>
    /// Has to give HomeScene every reference it declares before that component runs its first
    /// frame: they start out null, and its Update reads UIs at once and, while loading, LoadingText
    /// and LoadingBar too.
    /// </summary>
    public static void Build(SceneContext scene)
    {
        var runtime = scene.Runtime;
        var art = runtime.Game.Art.Menus;
        var skin = runtime.Game.Art.GameMenus;
        // The scene's sound effect objects, made with it so that playing them makes none.
        runtime.Game.Audio.PrepareEffects();
        Ads.AdsLayout.AddProcessServices(runtime);
        Ads.AdsLayout.AddHomeScene(runtime);
        var cameraObj = scene.Create("Main Camera");
        cameraObj.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>().Background = Palette.HomeSky;

        runtime.Game.MenuServices.Audio.AddAudioHolder(scene);
        var home = scene.Create(SceneNames.Home).AddComponent<HomeScene>();
        home.Platform = runtime.Game.MenuServices.Platform;
        home.Audio = runtime.Game.MenuServices.Audio;
        // An empty address is allowed: HomeScene then shares its text alone, without the link
        // part.
        home.HomePage = runtime.Game.Services.Settings.HomePageAddress;

        var canvas = ScreenCanvas(runtime, "HomeCanvas", 0);
        BuildMeadow(runtime, art, canvas);

        Label(runtime, canvas, "Title", new Vector2(0f, -170f), new Vector2(460f, 110f), "Brambolo", 80f, Palette.TitleGold, 6f, anchor: new Vector2(0.5f, 1f));
        Label(runtime, canvas, "Subtitle", new Vector2(0f, -240f), new Vector2(440f, 40f), "Pop bubbles, free the squirrels!", 24f, outline: 3f, anchor: new Vector2(0.5f, 1f));

        var gang = Stretch(runtime, "Gang", canvas);
        Image(Node(runtime, "Squirrel", gang, new Vector2(0.5f, 0f), new Vector2(-150f, 30f), new Vector2(132f, 150f), new Vector2(0.5f, 0f)), art.Squirrel);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(-62f, 40f), new Vector2(34f, 42f)), art.Acorn);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(150f, 52f), new Vector2(30f, 37f)), art.Acorn);
        Image(Node(runtime, "Acorn", gang, new Vector2(0.5f, 0f), new Vector2(186f, 40f), new Vector2(34f, 42f)), art.Acorn);
        // Stays hidden during loading; HomeScene activates it in the same step as the menu.
        gang.SetActive(false);
        home.Gang = gang;

        home.LoadingText = Label(runtime, canvas, "LoadingText", new Vector2(0f, -110f), new Vector2(400f, 50f), "Loading...", 32f, outline: 2f);
        // The frame is a child of the loading text's object, and the bar a child of the frame.
        // HomeScene deactivates only the text's object when loading ends, and that takes the whole
        // bar with it.
        var frame = Node(runtime, "BarFrame", home.LoadingText.Owner, Centre, new Vector2(0f, -56f), new Vector2(320f, 36f));
        Image(frame, art.BarFrame, type: ImageType.Sliced);
        // The bar is 16 units narrower and 14 lower than its frame, which leaves a rim of 8 at the
        // sides and 7 above and below. HomeScene sets the fill to the percentage divided by 100,
        // so 20 percent shows as 0.2.
        home.LoadingBar = Image(Node(runtime, "LoadingBar", frame, Centre, Vector2.Zero, new Vector2(304f, 22f)), art.BarFill, type: ImageType.FilledHorizontal);
        home.LoadingBar.FillAmount = 0f;

        var menu = Stretch(runtime, "UIs", canvas);
        // The menu keeps clear of a notch or rounded corners.
        menu.AddComponent<Presentation.SafeArea>();
        var play = WideButton(runtime, skin, menu, "Play", IconKind.Play, new Vector2(0f, 10f), new Vector2(290f, 84f), ButtonColour.Green, home.GotoLevelScene, "MapButton");
        // The skin has no endless, more-apps or more-games glyph; the home's own pictures stand in on the same buttons.
        WideButton(runtime, skin, menu, "Endless", null, new Vector2(0f, -86f), new Vector2(290f, 84f), ButtonColour.Orange, home.StartEndlessMode, "EndlessButton", picture: art.IconEndless);
        (Sprite Icon, Action OnClick, string Name)[] small =
        [
            (skin.Icon(IconKind.Settings), home.ShowOptionMenu, "OptionsButton"),
            (skin.Icon(IconKind.Share), home.Share, "ShareButton"),
            (skin.Icon(IconKind.Rate), home.GoToRate, "RateButton"),
            (art.IconMoreApps, home.GoToMoreAppsStoreLink, "MoreAppsButton"),
            (art.IconMoreGames, home.GoToMoreGamesAppBrain, "MoreGamesButton"),
        ];
        for (var i = 0; i < small.Length; i++)
        {
            // Five buttons, 82 units apart, land at -164, -82, 0, 82 and 164, centred on the menu.
            // The start is two steps left of the middle, so adding or removing an entry means
            // changing it as well.
            RoundButton(runtime, skin, menu, null, small[i].Icon, new Vector2(-164f + (i * 82f), -180f), ButtonColour.Green, small[i].OnClick, small[i].Name, 66f);
        }

        // Enter on the home menu plays; its back key stays with the scene (the exit dialog).
        menu.AddComponent<DialogKeys>().DefaultButton = play;
        // The menu's inactive state is also the loading flag: HomeScene steps the bar only while
        // UIs is inactive. Left active here, the loading would never finish, the text would stay
        // and the menu music would not start.
        menu.SetActive(false);
        home.UIs = menu;

        // The dialogs sit over their veil as the game's menus do.
        var dialogs = ScreenCanvas(runtime, "HomeDialogs", GameMenusLayout.MenuCanvasOrder);
        var options = Options(runtime, skin, dialogs, "Close", home.HideOptionMenu);
        options.Sound.Owner.Name = "SoundToggle";
        home.OptionMenu = options.Parts.Root;
        home.ExitDialogReference = BuildExitDialog(runtime, skin, dialogs, home);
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
            // Half a cloud is 75 units times its scale, so the turning point lies 5 times the
            // scale past the edge: at scale 0.8, a half width of 60 against a margin of 64.
            var beyond = (Canvas.ReferenceWidth / 2f) + (80f * scale);
            var drift = cloud.AddComponent<Presentation.ParallaxScrolling>();
            drift.Velocity = new Vector2(speed, 0f);
            drift.VerticalParallax = true;
            // Both limits come from half the canvas width, so this pair bounds the sideways drift,
            // whatever the property's name suggests.
            drift.VerticalLimit = new Vector2(-beyond, beyond);
        }

        Image(Node(runtime, "FarHill", canvas, new Vector2(0.5f, 0f), new Vector2(-140f, 300f), new Vector2(460f, 170f), new Vector2(0.5f, 0f)), art.HomeHill, Palette.HillFar);
        Image(Node(runtime, "FarHill", canvas, new Vector2(0.5f, 0f), new Vector2(170f, 280f), new Vector2(480f, 180f), new Vector2(0.5f, 0f)), art.HomeHill, Palette.HillNear);
        var forest = art.Props[0];
        (float X, float Y, int Kind, float Scale)[] trees = [(-215f, 330f, 0, 1f), (-175f, 345f, 1, 0.9f), (-95f, 372f, 0, 0.8f), (70f, 356f, 1, 0.85f), (150f, 340f, 0, 1f), (205f, 322f, 1, 1.05f), (-20f, 380f, 0, 0.7f)];
        foreach (var (x, y, kind, scale) in trees)
        {
            var sprite = forest[kind].Sprite;
            // Sizes follow each sprite's own proportions: one world unit becomes 100 canvas units,
            // times the tree's scale, times 1.2. A sprite one unit wide at scale 0.8 is 96 wide.
            Image(Node(runtime, "Tree", canvas, new Vector2(0.5f, 0f), new Vector2(x, y), sprite.WorldSize * 100f * scale * 1.2f, sprite.Pivot), sprite);
        }

        Image(Node(runtime, "Meadow", canvas, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(900f, 400f), new Vector2(0.5f, 0f)), art.HomeHill, Palette.Meadow);
        // Flowers come from the same prop set as the trees, which use entries 0 and 1, so that set
        // needs at least five entries.
        var flowers = art.Props[0][4].Sprite;
        (float X, float Y)[] spots = [(-200f, 250f), (190f, 230f), (-40f, 270f), (95f, 150f), (-120f, 210f), (210f, 120f)];
        foreach (var (x, y) in spots)
        {
            // The factor 120 is the trees' 100 times 1.2 at scale 1, which keeps both in
            // proportion.
            Image(Node(runtime, "Flowers", canvas, new Vector2(0.5f, 0f), new Vector2(x, y), flowers.WorldSize * 120f), flowers);
        }
    }

    private static SceneObject BuildExitDialog(GameRuntime runtime, GameMenuSprites skin, SceneObject canvas, HomeScene home)
    {
        var exit = Dialog(runtime, skin, canvas, "ExitDialog", "Leaving already?", new Vector2(400f, 300f));
        // Two even lines, well inside the wood.
        Label(runtime, exit.Panel, "Question", new Vector2(0f, 24f), new Vector2(260f, 64f), "Do you want to quit the game?", 24f).Wrap = true;
        // The two buttons' centres are 168 units apart and each is 150 wide, leaving a gap of 18
        // between them.
        var yes = WideButton(runtime, skin, exit.Panel, "Yes", null, new Vector2(-84f, -70f), new Vector2(150f, 68f), ButtonColour.Orange, home.ShowExitDialogButtonPressedYes);
        var no = WideButton(runtime, skin, exit.Panel, "No", null, new Vector2(84f, -70f), new Vector2(150f, 68f), ButtonColour.Green, home.ShowExitDialogButtonPressedNo);
        // Escape opened the dialog: Enter confirms the quit, a second Escape takes it back.
        AnswerKeys(exit.Root, yes, no);
        // Only the root is handed back, since HomeScene opens and closes the dialog by activating
        // that one object.
        return exit.Root;
    }
}
