using System.Collections.Immutable;
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Presentation;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;
using Brambolo.Game.Menus;
using static Brambolo.Game.Menus.WidgetKit;

namespace Brambolo.Game.Gameplay;

/// <summary>The game scene's menus and the objects around them, as <see cref="GameMenusLayout.Build"/> made them.</summary>
public sealed class GameMenus
{
    public required GameSceneController Controller { get; init; }

    public required SceneObject PauseMenu { get; init; }

    public required SceneObject OptionMenu { get; init; }

    public required SceneObject WinMenu { get; init; }

    public required SceneObject EndlessWinMenu { get; init; }

    public required SceneObject LoseMenu { get; init; }

    public required SceneObject ContinueEndlessModeMenu { get; init; }

    public required UIText ContinueQuestion { get; init; }

    public required UIButton PauseButton { get; init; }

    public required SceneObject FadeObject { get; init; }

    public required UIText WinScoreText { get; init; }

    public required UIText WinHighScoreText { get; init; }

    public required UIText EndlessWinScoreText { get; init; }

    /// <summary>The win menu's three stars, each gliding in with its <see cref="MovingQueue"/>.</summary>
    public required SceneObject[] StarDisplay { get; init; }

    /// <summary>A firework template: its animator's "Firework" state bursts it and removes it.</summary>
    public required SceneObject FireworkPrefab { get; init; }

    public required GameAudioSetting SoundSwitch { get; init; }

    /// <summary>Hands the game the labels, stars and template the end of game uses, and the menus the game.</summary>
    public void WireTo(GameplayParts game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var flow = game.Flow;
        flow.WinScoreText = WinScoreText;
        flow.WinHighScoreText = WinHighScoreText;
        flow.EndlessWinScoreText = EndlessWinScoreText;
        flow.StarDisplay = StarDisplay;
        flow.Fireworks = ScenePool.Create(Controller.Runtime, "Fireworks", GameMenusLayout.FireworksPrepared, r => ScenePool.HiddenCopy(r, FireworkPrefab));
        flow.Menus = Controller;
        Controller.Game = flow;
        Controller.Scoring = game.Scoring;
    }
}

/// <summary>
/// Builds the game scene's menus as a scene editor would lay them out: the pause button, the pause menu
/// and its options, the puzzle and endless win menus, the lose menu, the endless continue dialog, the
/// full-screen fade and the firework template, with the <see cref="GameSceneController"/> that their
/// buttons call. Menus that name the way back say "Map" in puzzle mode and "Home" in endless mode, so
/// the scene is built for the mode it opens in.
/// </summary>
public static class GameMenusLayout
{
    /// <summary>The menus' panels: above the play field's interface, below the fade.</summary>
    public const int MenuCanvasOrder = 300;

    /// <summary>The pause button, with the play field's interface.</summary>
    public const int PauseButtonCanvasOrder = 200;

    /// <summary>Fireworks burst over the veil, around the result menu's panel but not over it.</summary>
    public const int FireworkCanvasOrder = 290;

    public const int FadeCanvasOrder = 900;

    /// <summary>The stars that rain over a won level's menu fall in front of its panel.</summary>
    public const int StarShowerCanvasOrder = 310;

    public const float FadeSeconds = 0.5f;

    public const float FireworkSeconds = 1.1f;

    /// <summary>Fireworks made with the scene: one every fifth of a second, each out for 1.2 s.</summary>
    public const int FireworksPrepared = 8;

    /// <summary>Where the won stars stand before they glide in, from their places (canvas units).</summary>
    public static readonly Vector2 StarStart = new(0, 330);

    // Each firework template gets its own controller: a controller is an object a game could change.
    private static AnimatorController FireworkAnimator() => new AnimatorController("Idle")
        .AddState(new AnimatorState("Idle"))
        .AddState(new AnimatorState(GameFlow.FireworkState, FireworkClip()));

    /// <param name="pauseButton">The play interface's own pause button, if it has one; otherwise one is made in the top-right corner.</param>
    public static GameMenus Build(GameRuntime runtime, GameMenuSprites? sprites = null, UIButton? pauseButton = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var art = sprites ?? runtime.Game.Art.GameMenus;
        var endless = runtime.Game.Mode == GameMode.Endless;
        var back = endless ? "Home" : "Map";
        var backIcon = endless ? IconKind.Home : IconKind.Menu;

        var controllerObj = runtime.CreateObject("GameSceneController");
        var gsc = controllerObj.AddComponent<GameSceneController>();

        var pause = pauseButton ?? PauseButton(runtime, art);
        pause.OnClick.AddListener(gsc.PauseGame);

        var canvas = ScreenCanvas(runtime, "GameMenusCanvas", MenuCanvasOrder);

        // ----- pause and options -----
        var pauseMenu = Dialog(runtime, art, canvas, "PauseMenu", "Paused", new Vector2(360, 430));
        var resume = WideButton(runtime, art, pauseMenu.Panel, "Resume", IconKind.Play, new Vector2(0, 100), new Vector2(250, 68), ButtonColour.Green, gsc.PauseGame);
        WideButton(runtime, art, pauseMenu.Panel, "Restart", IconKind.Restart, new Vector2(0, 20), new Vector2(250, 68), ButtonColour.Orange, gsc.RestartLevel);
        WideButton(runtime, art, pauseMenu.Panel, "Options", IconKind.Settings, new Vector2(0, -60), new Vector2(250, 68), ButtonColour.Blue, gsc.OpenSetting);
        WideButton(runtime, art, pauseMenu.Panel, back, backIcon, new Vector2(0, -140), new Vector2(250, 68), ButtonColour.Red, gsc.GoToHomeSceneWithoutAds);

        // The same options dialog as the home's.
        var (options, soundSwitch, _) = Options(runtime, art, canvas, "Back", gsc.CloseSetting);
        AnswerKeys(pauseMenu.Root, resume, resume);

        // ----- the puzzle win menu -----
        var win = Dialog(runtime, art, canvas, "WinMenu", "Level complete!", new Vector2(400, 500));
        var stars = new SceneObject[3];
        Vector2[] starPlaces = [new(-112, 150), new(0, 170), new(112, 150)];
        float[] starSizes = [96, 118, 96];
        for (var i = 0; i < 3; i++)
        {
            var slot = Node(runtime, "StarSlot" + (i + 1), win.Panel, Centre, starPlaces[i], new Vector2(starSizes[i], starSizes[i]));
            Image(slot, art.StarSlot);
            var star = Node(runtime, "Star" + (i + 1), slot, Centre, Vector2.Zero, new Vector2(starSizes[i], starSizes[i]));
            Image(star, art.StarLit);
            var from = StarStart - starPlaces[i];
            star.LocalPosition = new Vector3(from, 0);
            star.AddComponent<MovingQueue>();
            star.AddComponent<WidgetFollowsLocalPosition>();
            star.SetActive(false);
            stars[i] = star;
        }

        StarShower(runtime, art, win.Root);
        Label(runtime, win.Panel, "ScoreCaption", new Vector2(0, 82), new Vector2(300, 36), "Score", 26f);
        var winScore = Number(runtime, art, win.Panel, "txtWinScore", new Vector2(0, 40), new Vector2(250, 58), 40f);
        Label(runtime, win.Panel, "BestCaption", new Vector2(-50, -20), new Vector2(90, 36), "Best", 24f, alignment: TextAnchor.MiddleRight);
        var winBest = Label(runtime, win.Panel, "txtWinHighScore", new Vector2(85, -20), new Vector2(150, 36), "0", 26f, alignment: TextAnchor.MiddleLeft);
        var next = WideButton(runtime, art, win.Panel, "Next", IconKind.Next, new Vector2(0, -92), new Vector2(260, 74), ButtonColour.Green, gsc.NextLevel);
        RoundButton(runtime, art, win.Panel, "Retry", art.Icon(IconKind.Restart), new Vector2(-110, -178), ButtonColour.Orange, gsc.RestartLevel);
        RoundButton(runtime, art, win.Panel, "Share", art.Icon(IconKind.Share), new Vector2(0, -178), ButtonColour.Blue, gsc.ShareToFB);
        AnswerKeys(win.Root, next, RoundButton(runtime, art, win.Panel, back, art.Icon(backIcon), new Vector2(110, -178), ButtonColour.Red, gsc.GoToHomeScene));

        // ----- the endless win menu -----
        var endlessWin = Dialog(runtime, art, canvas, "EndlessWinMenu", "Level up!", new Vector2(400, 400));
        Label(runtime, endlessWin.Panel, "ScoreCaption", new Vector2(0, 110), new Vector2(300, 36), "Score", 26f);
        var endlessScore = Number(runtime, art, endlessWin.Panel, "txtEndlessWinScore", new Vector2(0, 66), new Vector2(260, 58), 40f);
        var nextLevel = WideButton(runtime, art, endlessWin.Panel, "Next level", IconKind.Next, new Vector2(0, -24), new Vector2(270, 74), ButtonColour.Green, gsc.NextLevel);
        RoundButton(runtime, art, endlessWin.Panel, "Share", art.Icon(IconKind.Share), new Vector2(-60, -112), ButtonColour.Blue, gsc.ShareToFB);
        AnswerKeys(endlessWin.Root, nextLevel, RoundButton(runtime, art, endlessWin.Panel, back, art.Icon(backIcon), new Vector2(60, -112), ButtonColour.Red, gsc.GoToHomeScene));

        // ----- the lose menu -----
        var lose = Dialog(runtime, art, canvas, "LoseMenu", "Game over", new Vector2(400, 330));
        Label(runtime, lose.Panel, "Message", new Vector2(0, 72), new Vector2(340, 60), endless ? "The bubbles got you!" : "Out of bubbles!", 30f);
        var again = WideButton(runtime, art, lose.Panel, "Try again", IconKind.Restart, new Vector2(0, -8), new Vector2(270, 74), ButtonColour.Green, gsc.RestartLevel);
        RoundButton(runtime, art, lose.Panel, "Share", art.Icon(IconKind.Share), new Vector2(-60, -96), ButtonColour.Blue, gsc.ShareToFB);
        AnswerKeys(lose.Root, again, RoundButton(runtime, art, lose.Panel, back, art.Icon(backIcon), new Vector2(60, -96), ButtonColour.Red, gsc.GoToHomeScene));

        // ----- the endless continue dialog -----
        var ask = Dialog(runtime, art, canvas, "ContinueEndlessModeMenu", "Endless mode", new Vector2(400, 380));
        var question = Note(runtime, art, ask.Panel, "Question", Centre, new Vector2(0, 52), new Vector2(330, 140), new Vector2(300, 124), "", 26f);
        WideButton(runtime, art, ask.Panel, "Restart", null, new Vector2(-86, -104), new Vector2(164, 68), ButtonColour.Orange, gsc.ContinueDialogRestart);
        var goOn = WideButton(runtime, art, ask.Panel, "Continue", null, new Vector2(86, -104), new Vector2(164, 68), ButtonColour.Green, gsc.ContinueDialogContinue);
        // The dialog has no way back of its own; the back key leaves for home, where endless play began.
        AnswerKeys(ask.Root, goOn, null).Back = gsc.GoToHomeScene;

        // ----- the fade, over everything -----
        var fadeCanvas = ScreenCanvas(runtime, "FadeCanvas", FadeCanvasOrder);
        var fade = Stretch(runtime, "FadeObject", fadeCanvas, -40f);
        Image(fade, art.White, Palette.Fade, raycast: true);
        var fadeClips = fade.AddComponent<ClipPlayer>();
        fadeClips.AddClip(new AnimationClip(GameSceneController.FadeInClip, FadeSeconds, Tracks.Alpha(Tracks.Key(0, 1), Tracks.Key(FadeSeconds, 0)), Blocking(0, 0)));
        fadeClips.AddClip(new AnimationClip(GameSceneController.FadeOutClip, FadeSeconds, Tracks.Alpha(Tracks.Key(0, 0), Tracks.Key(FadeSeconds, 1)), Blocking(1, 1)));

        gsc.PauseMenu = pauseMenu.Root;
        gsc.OptionMenu = options.Root;
        gsc.WinMenu = win.Root;
        gsc.EndlessWinMenu = endlessWin.Root;
        gsc.LoseMenu = lose.Root;
        gsc.ContinueEndlessModeMenu = ask.Root;
        gsc.EndlessModeContinueDialogInfoText = question;
        gsc.PauseButton = pause;
        gsc.FadeObject = fade;

        return new GameMenus
        {
            Controller = gsc,
            PauseMenu = pauseMenu.Root,
            OptionMenu = options.Root,
            WinMenu = win.Root,
            EndlessWinMenu = endlessWin.Root,
            LoseMenu = lose.Root,
            ContinueEndlessModeMenu = ask.Root,
            ContinueQuestion = question,
            PauseButton = pause,
            FadeObject = fade,
            WinScoreText = winScore,
            WinHighScoreText = winBest,
            EndlessWinScoreText = endlessScore,
            StarDisplay = stars,
            FireworkPrefab = FireworkTemplate(art),
            SoundSwitch = soundSwitch,
        };
    }

    /// <summary>
    /// A firework: a screen layer of its own above the menus, with a burst that the animator's "Firework"
    /// state grows, turns and fades; the state's last key stops the animator and removes the firework.
    /// </summary>
    public static SceneObject FireworkTemplate(GameMenuSprites art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = SceneObject.CreateTemplate("Firework");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = FireworkCanvasOrder;
        var burst = SceneObject.CreateTemplate("Burst");
        burst.SetParent(root, false);
        burst.LocalScale = new Vector3(0, 0, 1);
        var rect = burst.AddComponent<RectTransform>();
        rect.SetFixed(Vector2.Zero, Vector2.Zero, new Vector2(170, 170));
        var image = burst.AddComponent<UIImage>();
        image.Sprite = art.FireworkBursts[0];
        image.RaycastTarget = false;
        var view = root.AddComponent<FireworkView>();
        view.Burst = rect;
        view.Image = image;
        view.Sprites = [.. art.FireworkBursts];
        root.AddComponent<Animator>().Controller = FireworkAnimator();
        root.AddComponent<DisableAnimator>();
        return root;
    }

    private static AnimationClip FireworkClip()
    {
        const float t = FireworkSeconds;
        return new AnimationClip(
            GameFlow.FireworkState,
            t,
            new FloatTrack((o, v) => o.LocalScale = new Vector3(v, v, 1), Tracks.Key(0, 0.15f), Tracks.Key(0.35f, 1f), Tracks.Key(t, 1.2f)) { Path = "Burst", Interpolation = Interpolation.Smooth },
            new FloatTrack((o, v) => o.LocalEulerAngles = new Vector3(0, 0, v), Tracks.Key(0, 0), Tracks.Key(t, 25f)) { Path = "Burst" },
            new FloatTrack(SetBurstAlpha, Tracks.Key(0, 1), Tracks.Key(0.45f, 1), Tracks.Key(t, 0)) { Path = "Burst" },
            new FloatTrack(StopAndRemoveWhenSet, Tracks.Key(0, 0), Tracks.Key(t, 1)) { Interpolation = Interpolation.Step });
    }

    private static void SetBurstAlpha(SceneObject o, float a)
    {
        if (o.GetComponent<UIImage>() is { } image)
        {
            image.Color = image.Color with { A = a };
        }
    }

    // The burst's last frame: it holds still while its object goes.
    private static void StopAndRemoveWhenSet(SceneObject target, float value)
    {
        if (value >= 0.5f && target.IsLive && target.GetComponent<DisableAnimator>() is { } stopper)
        {
            stopper.DisableAnimation();
            if (target.GetComponent<FireworkView>() is { Pool: { } pool })
            {
                pool.Release(target, DisableAnimator.SuicideDelaySeconds);
            }
            else
            {
                stopper.Suicide();
            }
        }
    }

    /// <summary>Where the falling stars over a won level start from, across the top of the screen.</summary>
    public static readonly ImmutableArray<float> StarShowerColumns = [-170f, -60f, 55f, 165f];

    public const int StarsPerColumn = 3;

    // Stars rain over the won level's panel (they catch no pointer), each starting again at the top
    // once it has fallen off the screen.
    private static void StarShower(GameRuntime runtime, GameMenuSprites art, SceneObject menu)
    {
        var layer = runtime.CreateObject("StarShower", menu);
        layer.AddComponent<RectTransform>().SetStretch();
        layer.AddComponent<Canvas>().SortingOrder = StarShowerCanvasOrder;
        foreach (var x in StarShowerColumns)
        {
            var column = Node(runtime, "Column", layer, Centre, new Vector2(x, 0), Vector2.Zero);
            for (var i = 0; i < StarsPerColumn; i++)
            {
                PresentationLayout.CreateFallingStar(runtime, column, art.FallingStar);
            }
        }
    }

    private static UIButton PauseButton(GameRuntime runtime, GameMenuSprites art)
    {
        // Under the menus' veil, clear of a notch.
        var canvas = ScreenCanvas(runtime, "PauseButtonCanvas", PauseButtonCanvasOrder);
        var safe = Stretch(runtime, "SafePanel", canvas);
        safe.AddComponent<SafeArea>().Panel = safe.GetComponent<RectTransform>();
        var obj = Node(runtime, "PauseButton", safe, Vector2.One, new Vector2(-36, -38), new Vector2(56, 58));
        var button = Face(obj, art.PauseNormal, art.PausePressed, art.PauseNormal, null);
        button.DisabledColor = Palette.DisabledTint;
        button.PressedScale = 1f;
        return button;
    }

    // The fade catches the pointer only while it covers the scene.
    private static FloatTrack Blocking(float from, float to) => new(
        (o, v) =>
        {
            if (o.GetComponent<UIImage>() is { } image)
            {
                image.RaycastTarget = v > 0.005f;
            }
        },
        Tracks.Key(0, from),
        Tracks.Key(FadeSeconds, to));
}
