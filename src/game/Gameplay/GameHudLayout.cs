using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;
using static Brambolo.Game.Menus.WidgetKit;
using static Brambolo.Runtime.Tracks;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The game scene's interface: the top bar (level, score, the star bar, the pause button), the
/// squirrel count and "Ready? Go!", wired into the game's HUD once the game is made.
/// </summary>
public static class GameHudLayout
{
    public const int HudOrder = 100;

    /// <summary>The top bar's height in interface units, its hanging leaves included.</summary>
    public const float TopBarHeight = 80f;

    // The play field's writing is outlined in bark ink, a shade darker than the menus' outline.
    private const float HudOutline = 2.5f;
    private static readonly Color HudTextOutline = Palette.BarkInk.WithAlpha(0.9f);

    /// <summary>"Ready?" grows in and gives way to "Go!", which bursts and fades as play begins; one for each scene.</summary>
    public static AnimationClip MakeReadyGoClip() => new(
        GameFlow.ReadyGoClip,
        1.3f,
        new FloatTrack(SetUniformScale, Key(0f, 0.3f), Key(0.2f, 1.15f), Key(0.3f, 1f), Key(0.45f, 1f), Key(0.55f, 1.4f)) { Path = "Ready", Interpolation = Interpolation.Smooth },
        new FloatTrack(SetTextAlpha, Key(0f, 0f), Key(0.15f, 1f), Key(0.45f, 1f), Key(0.55f, 0f)) { Path = "Ready" },
        new FloatTrack(SetUniformScale, Key(0f, 0.2f), Key(0.5f, 0.2f), Key(0.68f, 1.25f), Key(0.78f, 1f), Key(1.0f, 1f), Key(1.3f, 1.6f)) { Path = "Go", Interpolation = Interpolation.Smooth },
        new FloatTrack(SetTextAlpha, Key(0f, 0f), Key(0.5f, 0f), Key(0.62f, 1f), Key(1.0f, 1f), Key(1.3f, 0f)) { Path = "Go" });

    private static void SetTextAlpha(SceneObject o, float v)
    {
        if (o.GetComponent<UIText>() is { } text)
        {
            text.Color = text.Color with { A = v };
            text.OutlineColor = text.OutlineColor with { A = v * 0.9f };
        }
    }

    private static void SetUniformScale(SceneObject o, float v) => o.LocalScale = new Vector3(v, v, 1f);

    internal sealed class Parts
    {
        public required UIButton PauseButton { get; init; }

        public required Action<GameplayParts> WireInto { get; init; }
    }

    // The top bar (level, score, the star bar with its three markers, the pause button), the
    // squirrel count beside its board at the bottom and "Ready? Go!".
    internal static Parts Build(SceneContext ctx, GameSceneSprites sprites)
    {
        var runtime = ctx.Runtime;
        var canvas = ctx.Create("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = HudOrder;
        var safe = ctx.Create("SafeAreaPanel", canvas);
        safe.AddComponent<RectTransform>().SetStretch();
        safe.AddComponent<SafeArea>();

        // The field's ceiling row rests 100 units below the top of the screen, so the bar (its plank
        // and the leaves hanging from it) ends just above that row's bubbles.
        var top = new Vector2(0.5f, 1f);
        Picture(runtime, safe, "TopBar", sprites.HudTopBar, top, Vector2.Zero, new Vector2(480f, TopBarHeight), top);
        var topLeft = new Vector2(0f, 1f);
        Label(runtime, safe, "LevelCaption", new Vector2(12f, -5f), new Vector2(90f, 18f), "LEVEL", 15f, Palette.Cream, HudOutline, TextAnchor.MiddleLeft, anchor: topLeft, pivot: topLeft, outlineColor: HudTextOutline);
        var level = Label(runtime, safe, "txtLevel", new Vector2(12f, -21f), new Vector2(100f, 38f), "1", 34f, Color.White, HudOutline, TextAnchor.MiddleLeft, anchor: topLeft, pivot: topLeft, outlineColor: HudTextOutline);
        Picture(runtime, safe, "StarBarGroove", sprites.StarBarBackground, top, new Vector2(6f, -42f), new Vector2(290f, 20f), top);

        // Endless mode shows this strip over the puzzle's level label and groove: the score moves left
        // (to -134, -16), the level stands right of the split, and the star bar runs the full width
        // (at -122, -52, 470 long). The strip carries the long groove and its own level label.
        var endlessBg = Picture(runtime, safe, "HUDBGEndless", sprites.HudEndlessBackground, top, new Vector2(0f, -3f), new Vector2(474f, 72f), top);
        Picture(runtime, endlessBg.Owner, "LongStarBarGroove", sprites.StarBarBackground, top, new Vector2(0f, -59f), new Vector2(478f, 18f), new Vector2(0.5f, 0.5f));
        Label(runtime, endlessBg.Owner, "EndlessLevelCaption", new Vector2(42f, -26f), new Vector2(70f, 20f), "LEVEL", 15f, Palette.Cream, HudOutline, TextAnchor.MiddleCenter, anchor: top, pivot: new Vector2(0.5f, 0.5f), outlineColor: HudTextOutline);
        var endlessLevel = Label(runtime, endlessBg.Owner, "txtEndlessLevel", new Vector2(118f, -24f), new Vector2(90f, 36f), "1", 32f, Color.White, HudOutline, TextAnchor.MiddleLeft, anchor: top, pivot: new Vector2(0.5f, 0.5f), outlineColor: HudTextOutline);
        endlessBg.Owner.SetActive(false);
        var split = Picture(runtime, safe, "SplitBar", sprites.HudSplitBar, top, new Vector2(-20f, -6f), new Vector2(6f, 50f), top);
        split.Owner.SetActive(false);

        var scoreBoard = Picture(runtime, safe, "ScoreBoard", sprites.ScoreBoard, top, new Vector2(-2f, -5f), new Vector2(200f, 34f), top);
        Label(runtime, scoreBoard.Owner, "ScoreCaption", new Vector2(12f, 0f), new Vector2(60f, 26f), "SCORE", 13f, Palette.Cream.WithAlpha(0.85f), HudOutline, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f), outlineColor: HudTextOutline);
        var score = Label(runtime, scoreBoard.Owner, "txtScore", new Vector2(-12f, 0f), new Vector2(130f, 34f), "0", 28f, Palette.ScoreGold, HudOutline, TextAnchor.MiddleRight, anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f), outlineColor: HudTextOutline);

        // The bar's container has no picture; its pivot sits 122 units left of its centre, so that the
        // endless position (-122, -52) centres the long bar on the screen and the puzzle one (-116, -42)
        // centres the short bar over its groove.
        var starBarObj = ctx.Create("StarBar", safe);
        var starBarRect = starBarObj.AddComponent<RectTransform>();
        starBarRect.SetFixed(top, new Vector2(-116f, -42f), new Vector2(290f, 20f), new Vector2(0.5f - (122f / 290f), 1f));
        var realBar = Picture(runtime, starBarObj, "StarRealBar", sprites.StarBarFill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GameHud.StarBarSpan, 12f), new Vector2(0.5f, 0.5f));
        realBar.Type = ImageType.FilledHorizontal;
        realBar.FillAmount = 0f;
        var flags = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            var marker = Picture(runtime, realBar.Owner, "StarTarget" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), sprites.StarMarkerUnlit, new Vector2(0f, 0.5f), new Vector2(0f, 1f), new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
            flags[i] = marker.Owner.GetComponent<RectTransform>()!;
        }

        var pause = Picture(runtime, safe, "PauseButton", sprites.PauseButton, new Vector2(1f, 1f), new Vector2(-8f, -7f), new Vector2(46f, 48f), new Vector2(1f, 1f));
        pause.RaycastTarget = true;
        var pauseButton = pause.Owner.AddComponent<UIButton>();
        pauseButton.PressedSprite = sprites.PauseButtonPressed;

        // The squirrel count, written on its board at the bottom right (the board is in the world, under the camera).
        var counterText = GameSceneLayout.SquirrelCounterAt + new Vector3(sprites.CounterTextOffset * GameSceneLayout.SquirrelCounterScale, 0f);
        var counter = Label(runtime, safe, "txtCounter", new Vector2(counterText.X * 100f, (counterText.Y + 4f) * 100f), new Vector2(84f, 32f), "0/1", 26f, Color.White, HudOutline, TextAnchor.MiddleCenter, anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0.5f), outlineColor: HudTextOutline);

        var readyGo = ctx.Create("ReadyGoText", safe);
        readyGo.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(420f, 200f));
        var ready = Label(runtime, readyGo, "Ready", Vector2.Zero, new Vector2(420f, 100f), "Ready?", 72f, Palette.ScoreGold, HudOutline, TextAnchor.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 0.5f), outlineColor: HudTextOutline);
        var go = Label(runtime, readyGo, "Go", Vector2.Zero, new Vector2(420f, 140f), "Go!", 110f, Color.White, HudOutline, TextAnchor.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 0.5f), outlineColor: HudTextOutline);
        ready.Outline = go.Outline = 5f;
        ready.Color = ready.Color.WithAlpha(0f);
        go.Color = go.Color.WithAlpha(0f);
        readyGo.AddComponent<ClipPlayer>().AddClip(MakeReadyGoClip());

        return new Parts
        {
            PauseButton = pauseButton,
            WireInto = game =>
            {
                var hud = game.Hud;
                hud.LevelLabels = [level, endlessLevel];
                hud.ScoreText = score;
                hud.CounterText = counter;
                hud.ScoreBoardRect = scoreBoard.Owner.GetComponent<RectTransform>();
                hud.StarBarRect = starBarRect;
                hud.StarRealBarRect = realBar.Owner.GetComponent<RectTransform>();
                hud.StarBar = realBar;
                hud.LongStarBarSprite = sprites.LongStarBarFill;
                hud.StarTargetFlags = flags;
                hud.StarMarkerLitSprite = sprites.StarMarkerLit;
                hud.StarMarkerUnlitSprite = sprites.StarMarkerUnlit;
                hud.HudEndlessBackground = endlessBg.Owner;
                hud.SplitBar = split.Owner;
                game.Flow.ReadyGoText = readyGo;
            },
        };
    }
}
