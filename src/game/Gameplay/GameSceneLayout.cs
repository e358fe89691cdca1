using System.Numerics;
using Brambolo.Game.Ads;
using Brambolo.Game.Board;
using Brambolo.Game.Presentation;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>What the game scene is built with; the defaults are the game's own.</summary>
public sealed class GameSceneOptions
{
    /// <summary>The sprites; null for the game's shared set.</summary>
    public GameSceneSprites? Sprites { get; init; }

    /// <summary>Music and effects from the game's audio holder; off for a silent scene.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>The advert and social objects (the banner takes the bottom of the screen).</summary>
    public bool Ads { get; init; } = true;

    /// <summary>
    /// Freed squirrels jump out as little squirrels. Their walk draws from the game's random source, so a
    /// player that must replay a seed exactly as before (the level tool's solver) leaves them out.
    /// </summary>
    public bool LittleSquirrels { get; init; } = true;

    /// <summary>The sprites of the pause, result and continue menus; null for the game's shared set.</summary>
    public GameMenuSprites? MenuSprites { get; init; }

    /// <summary>The how-to-play card before the first puzzle game ever (the game's own scene has it; tools and fixtures play on).</summary>
    public bool FirstPlayHint { get; init; }
}

/// <summary>The objects of a built game scene that callers and tests reach for.</summary>
public sealed record GameSceneParts(GameplayParts Game, GameSceneController Menus, ArrowController Guide, Camera Camera, GameMenus MenuLayout);

/// <summary>
/// Builds "GameScene" as a scene editor would lay it out for the 480 × 800 portrait screen. World
/// units: the camera sees 4.8 × 8 around its position. Everything that belongs to the screen rather
/// than to the field (backdrop, walls, launcher, the player's squirrel, the shots and squirrel
/// counters, the two touch areas) is a child of the camera, so it stays put while the opening pans
/// down a tall field. The advert banner covers the bottom 75 interface units (0.75 world units) of the
/// safe area; the launcher stands clear above it, and both rise together above a home bar.
/// </summary>
public static class GameSceneLayout
{
    public static readonly Vector3 LoadedSlot = new(0f, -2.55f, 0f);
    public static readonly Vector3 WaitingSlot = new(-0.95f, -2.85f, 0f);
    public static readonly Vector3 PlayerFeet = new(0.82f, -3.14f, 0f);
    public static readonly Vector3 ShotsBoardAt = new(-1.8f, -2.8f, 0f);
    public static readonly Vector3 SquirrelCounterAt = new(1.74f, -2.98f, 0f);
    public const float SquirrelCounterScale = 0.78f;

    /// <summary>The play area a press aims in: the whole width, from just above the launcher to the top.</summary>
    public static readonly Vector2 TouchAreaCentre = new(0f, 0.95f);
    public static readonly Vector2 TouchAreaSize = new(4.8f, 6.1f);

    /// <summary>The launcher's two bubbles; a press here swaps them.</summary>
    public static readonly Vector2 SwapAreaCentre = new(-0.45f, -2.75f);
    public static readonly Vector2 SwapAreaSize = new(1.6f, 0.9f);

    /// <summary>Main-line dots: 0.2 apart, enough to reach the top from the launcher.</summary>
    public const int GuideDots = 40;

    // Drawing orders of the world: backdrop, walls, launcher furniture, bubbles (10 and up, set by
    // their templates), the guide, the player's squirrel, world text.
    public const int BackgroundOrder = -100;
    public const int WallOrder = -50;
    public const int FurnitureOrder = -10;
    public const int GuideOrder = 20;
    public const int PlayerOrder = 30;
    public const int WorldTextOrder = 100;

    // Children of the camera sit this far in front of it, at the field's depth.
    private const float CameraChildZ = 10f;

    /// <summary>Registers "GameScene" with the game's own art, sound and adverts.</summary>
    public static void RegisterScenes(GameRuntime runtime) => RegisterScenes(runtime, new GameSceneOptions { FirstPlayHint = true });

    public static void RegisterScenes(GameRuntime runtime, GameSceneOptions options)
        => runtime.RegisterScene(SceneNames.Game, ctx => Build(ctx, options));

    public static GameSceneParts Build(SceneContext ctx, GameSceneOptions options)
    {
        var runtime = ctx.Runtime;
        var sprites = options.Sprites ?? runtime.Game.Art.GameScene;
        if (options.Sound)
        {
            runtime.Game.Audio.EnsureHolder();
            // The scene's sound effect objects, made with it so that playing them makes none.
            runtime.Game.Audio.PrepareEffects();
        }

        if (options.Ads)
        {
            AdsLayout.AddProcessServices(runtime);
        }

        // The play area is this screen's; the board lowers its top limit when the safe area asks for it.
        runtime.Game.PlayArea = PlayArea.Standard;
        var templates = BubbleTemplates.Build(sprites.Bubbles);
        if (options.LittleSquirrels)
        {
            // Freed squirrels stand on the ground in front of the stump, behind the launcher's bubbles and the player.
            templates.BubblePrefab.GetComponent<Bubble>()!.LittleSquirrelPrefab = PresentationLayout.CreateLittleSquirrelTemplate(sprites.LittleSquirrel, FurnitureOrder + 2);
        }
        var cameraObject = ctx.Create("Main Camera");
        cameraObject.LocalPosition = new Vector3(0f, 0f, -CameraChildZ);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.Background = Palette.GameBackdrop;
        cameraObject.AddComponent<MovingQueue>();

        // The interface first: its safe-area fitting starts before the game does.
        var hud = GameHudLayout.Build(ctx, sprites);

        var game = GameplayParts.AddTo(ctx.Create("GameplayController"));
        game.Launcher.BubblePrefab = templates.BubblePrefab;
        game.Flow.ModePuzzlePrefab = templates.PuzzleBoardPrefab;
        game.Flow.ModeEndlessPrefab = templates.EndlessBoardPrefab;
        // Every bubble made from the template hands its points to this game and breaks with its bursts.
        var bubble = templates.BubblePrefab.GetComponent<Bubble>()!;
        bubble.Rewards = game.Flow;
        bubble.Bursts = BubbleBursts.Create(runtime, bubble);
        hud.WireInto(game);

        BuildBackdrop(ctx, cameraObject, sprites);
        // The launcher and its boards stand on the bottom of the safe area, as the banner does.
        var bottom = ctx.Create("BottomFurniture", cameraObject);
        bottom.AddComponent<BottomInsetLift>().ViewHeight = camera.OrthographicSize * 2f;
        var guide = BuildLauncher(ctx, bottom, sprites, game);

        // The pause, options, result and continue menus, the fade and the fireworks; the top bar's pause button opens them.
        var menus = GameMenusLayout.Build(runtime, options.MenuSprites, hud.PauseButton);
        menus.WireTo(game);
        if (options.FirstPlayHint)
        {
            FirstPlayHint.Build(runtime, options.MenuSprites ?? runtime.Game.Art.GameMenus, game.Flow);
        }

        if (options.Ads)
        {
            AdsLayout.AddGameScene(runtime);
        }

        return new GameSceneParts(game, menus.Controller, guide, camera, menus);
    }

    // The woodland backdrop and the two wall poles, tiled up the screen's height.
    private static void BuildBackdrop(SceneContext ctx, SceneObject camera, GameSceneSprites sprites)
    {
        // Painted for the 3:5 screen; on a wider or narrower one it is stretched to the view's width.
        WorldSprite(ctx, "Background", camera, sprites.Background, Vector3.Zero, BackgroundOrder).Owner.AddComponent<MultiResolution>();
        var area = ctx.Runtime.Game.PlayArea;
        var tile = sprites.WallLeft.WorldSize.Y;
        var count = (int)MathF.Ceiling(8f / tile) + 1;
        for (var i = 0; i < count; i++)
        {
            var y = -4f + (tile * (i + 0.5f));
            WorldSprite(ctx, "WallLeft", camera, sprites.WallLeft, new Vector3(area.LeftWall, y, 0f), WallOrder);
            WorldSprite(ctx, "WallRight", camera, sprites.WallRight, new Vector3(area.RightWall, y, 0f), WallOrder);
        }
    }

    private static ArrowController BuildLauncher(SceneContext ctx, SceneObject bottom, GameSceneSprites sprites, GameplayParts game)
    {
        var loaded = CameraChild(ctx, "LoadedPosition", bottom, LoadedSlot);
        var waiting = CameraChild(ctx, "WaitingPosition", bottom, WaitingSlot);
        game.Launcher.LoadedPosition = loaded;
        game.Launcher.WaitingPosition = waiting;
        WorldSprite(ctx, "LauncherBase", bottom, sprites.LauncherBase, LoadedSlot, FurnitureOrder);
        WorldSprite(ctx, "WaitingNest", bottom, sprites.WaitingNest, WaitingSlot, FurnitureOrder);
        WorldSprite(ctx, "SwapHint", bottom, sprites.SwapHint, new Vector3(-0.5f, -2.38f, 0f), FurnitureOrder + 1);

        game.Aim.TouchableArea = Area(ctx, "TouchableArea", bottom, TouchAreaCentre, TouchAreaSize);
        game.Aim.SwapBubbleArea = Area(ctx, "SwapBubbleArea", bottom, SwapAreaCentre, SwapAreaSize);

        var hud = game.Hud;
        var shots = WorldSprite(ctx, "BubbleRemainBoard", bottom, sprites.ShotsLeftBoard, ShotsBoardAt, FurnitureOrder + 1).Owner;
        hud.BubbleRemainBoard = shots;
        var remain = ctx.Create("txtRemain", shots);
        remain.LocalPosition = new Vector3(0f, 0.01f, 0f);
        var remainText = remain.AddComponent<TextMesh>();
        remainText.Size = 0.4f;
        remainText.Color = Color.White;
        remainText.OutlineColor = Palette.BarkInk;
        remainText.Outline = 0.12f;
        remainText.SortingOrder = WorldTextOrder;
        hud.RemainText = remainText;
        hud.SubTextRoot = CameraChild(ctx, "SubTextRoot", bottom, ShotsBoardAt + new Vector3(0.05f, 0.5f, 0f));
        hud.SubBubbleTextPrefab = MinusOneTemplate();

        var counter = PresentationLayout.CreateSquirrelCounter(ctx.Runtime, bottom, SquirrelCounterAt with { Z = CameraChildZ }, sprites.SquirrelCounterBoard, sprites.SquirrelFace, PlayerOrder + 2);
        counter.Owner.LocalScale = new Vector3(SquirrelCounterScale, SquirrelCounterScale, 1f);
        if (counter.FacePrefab?.GetComponent<SquirrelFaceController>() is { } face)
        {
            face.TargetPosition = new Vector3(sprites.CounterFaceOffset, 0f);
        }

        hud.SquirrelCounter = counter.Owner;
        game.Launcher.PlayerSquirrel = PlayerSquirrelLayout.Build(ctx, bottom, sprites);
        return BuildGuide(ctx, bottom, sprites, game, loaded);
    }

    private static ArrowController BuildGuide(SceneContext ctx, SceneObject camera, GameSceneSprites sprites, GameplayParts game, SceneObject startPoint)
    {
        var guideObject = CameraChild(ctx, "ShootArrow", camera, LoadedSlot);
        var extender = ctx.Create("Extender", guideObject);
        var dot = SceneObject.CreateTemplate("Dot");
        var r = dot.AddComponent<SpriteRenderer>();
        r.Sprite = sprites.AimDots[^1];
        r.SortingOrder = GuideOrder;

        var guide = guideObject.AddComponent<ArrowController>();
        guide.LengthNormal = GuideDots;
        guide.DotObject = dot;
        guide.ColorPack = [.. sprites.AimDots];
        guide.Extender = extender;
        guide.StartPoint = startPoint;
        guide.LimitLevel = 0;
        game.UseGuide(guide);

        // Hidden until the player aims.
        guideObject.SetActive(false);
        return guide;
    }

    // "-1" rising from the shots board when a minus-one-shot bubble pops. It flashes white as it
    // appears, turns red and fades: its clip animates the colour of its colour adapter, which the text takes.
    private static SceneObject MinusOneTemplate()
    {
        var t = SceneObject.CreateTemplate("SubBubbleText");
        var text = t.AddComponent<TextMesh>();
        text.Text = "-1";
        text.Size = 0.42f;
        text.Color = Palette.MinusOneRed;
        text.OutlineColor = Color.White;
        text.Outline = 0.12f;
        text.SortingOrder = WorldTextOrder + 1;
        var clips = t.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip(
            FloatingText.ClipName,
            1f,
            new FloatTrack(static (o, v) => o.LocalPosition = o.LocalPosition with { Y = v }, Tracks.Key(0f, 0f), Tracks.Key(1f, 0.6f)) { Interpolation = Interpolation.Smooth },
            Tracks.Scale(Tracks.Key(0f, 0.4f), Tracks.Key(0.15f, 1.25f), Tracks.Key(0.3f, 1f)),
            new FloatTrack(SetMinusOneRedness, Tracks.Key(0f, 0f), Tracks.Key(0.25f, 1f)),
            new FloatTrack(SetMinusOneAlpha, Tracks.Key(0f, 1f), Tracks.Key(0.6f, 1f), Tracks.Key(1f, 0f))));
        t.AddComponent<MeshAnimationAdapter>();
        t.AddComponent<FloatingText>();
        return t;
    }

    private static void SetMinusOneRedness(SceneObject o, float v)
    {
        if (o.GetComponent<MeshAnimationAdapter>() is { } adapter)
        {
            var c = Color.Lerp(Color.White, Palette.MinusOneRed, v);
            adapter.Color = c with { A = adapter.Color.A };
        }
    }

    private static void SetMinusOneAlpha(SceneObject o, float a)
    {
        if (o.GetComponent<MeshAnimationAdapter>() is { } adapter)
        {
            adapter.Color = adapter.Color with { A = a };
        }
    }

    internal static SceneObject CameraChild(SceneContext ctx, string name, SceneObject camera, Vector3 at)
    {
        var obj = ctx.Create(name, camera);
        obj.LocalPosition = at with { Z = CameraChildZ };
        return obj;
    }

    private static SpriteRenderer WorldSprite(SceneContext ctx, string name, SceneObject camera, Sprite sprite, Vector3 at, int order)
    {
        var r = CameraChild(ctx, name, camera, at).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    // A touch area: a trigger box, so that falling bubbles pass through it.
    private static BoxCollider2D Area(SceneContext ctx, string name, SceneObject camera, Vector2 centre, Vector2 size)
    {
        var box = CameraChild(ctx, name, camera, new Vector3(centre, 0f)).AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        box.Enabled = true;
        return box;
    }
}
