using System.Collections.Immutable;
using System.Numerics;
using Brambolo.Runtime;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation.Art;
using static Brambolo.Game.Menus.WidgetKit;

namespace Brambolo.Game.Menus;

/// <summary>
/// Lays out "LevelSelect": the camera with its controller, the lake behind, five sections of land cut into
/// slices (ground and trail, scenery, level buttons), the numbering objects in path order, the squirrel
/// icon, the two on-map buttons, the star counter, the play dialog, the loading overlay and the fade.
/// </summary>
internal static class MapSceneBuilder
{
    private const float PixelsPerUnit = 100f;
    private const float ButtonSize = 58f;
    private const int GroundOrder = 0;
    private const int SceneryOrder = 1;
    private const int ButtonOrder = 10;
    private const int IconOrder = 30;
    private const int OnMapButtonOrder = 40;
    private const int DialogOrder = 50;

    /// <summary>Seeds the scenery of each slice, so the map is the same place on every visit.</summary>
    private const ulong ScenerySeed = 0x5C3E_4E27;

    /// <summary>Where the path crosses the river section's streams (heights are snapped to crossings).</summary>
    private static readonly ImmutableArray<float> StreamHeights = [88f, 104f, 121f, 138f, 152f];


    public static void Build(SceneContext scene)
    {
        var runtime = scene.Runtime;
        var art = runtime.Game.Art.Menus;
        // The scene's sound effect objects, made with it so that playing them makes none.
        runtime.Game.Audio.PrepareEffects();

        // The controller comes first: it starts before the numbering, so the map is scaled when buttons take their positions.
        var cameraObj = scene.Create("Main Camera");
        cameraObj.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Background = Palette.MapWater;
        var controller = cameraObj.AddComponent<LevelSelectController>();

        // Beside it, in this order: each frame the visit decides whether the map takes input, the pointer and
        // the keys move the camera, and then the sections near it are shown.
        var scroll = cameraObj.AddComponent<MapScroll>();
        scroll.Controller = controller;
        controller.Scroll = scroll;
        var keys = cameraObj.AddComponent<MapKeys>();
        keys.Controller = controller;
        keys.Scroll = scroll;
        var visibility = cameraObj.AddComponent<MapVisibility>();
        controller.Audio = runtime.Game.MenuServices.Audio;
        controller.CurrentLevelSprite = art.LevelCurrent;

        scroll.BackgroundContainer = BuildLake(runtime, art);

        var mapCanvasObj = scene.Create("MapCanvas");
        controller.MapCanvas = mapCanvasObj.AddComponent<RectTransform>();
        var sections = new SceneObject[5];
        for (var k = 0; k < sections.Length; k++)
        {
            sections[k] = scene.Create($"Map{k}Container", mapCanvasObj);
        }

        var groups = new SceneObject[6];
        for (var k = 0; k < groups.Length; k++)
        {
            groups[k] = scene.Create($"Buttons{k}Container", mapCanvasObj);
        }

        visibility.Sections = sections;
        visibility.Groups = groups;

        BuildChunks(runtime, art, visibility, sections, groups);
        BuildIcon(runtime, art, controller);
        var skin = runtime.Game.Art.GameMenus;
        BuildOnMapButtons(runtime, skin, controller, scroll);
        BuildHud(runtime, skin, controller);
        BuildPlayDialog(runtime, skin, controller);
        BuildLoading(runtime, art, controller);
        BuildFade(runtime, art, controller);
    }

    // ----- the lake behind the land -----

    private static SceneObject BuildLake(GameRuntime runtime, MenuSprites art)
    {
        // It rides with the camera and lags up to 24 units, so it must cover the view from 4 below to 28 above its origin.
        const float below = 4.6f, above = 28.6f, width = 560f;
        var lake = WorldCanvas(runtime, "BackgroundContainer", null, new Vector2(width, (below + above) * PixelsPerUnit), new Vector2(0.5f, below / (below + above)), -10, new Vector3(0f, 0f, 5f));
        Image(Stretch(runtime, "Water", lake), art.Lake);
        var random = new GameRandom(ScenerySeed ^ 0x1A4E);
        for (var i = 0; i < 90; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * random.Range(1.95f, 2.7f) * PixelsPerUnit;
            var y = random.Range(0f, below + above) * PixelsPerUnit;
            var detail = art.LakeDetails[random.Range(0, art.LakeDetails.Count)];
            var size = detail.WorldSize * PixelsPerUnit * random.Range(0.8f, 1.2f);
            Image(Node(runtime, "Detail", lake, new Vector2(0.5f, 0f), new Vector2(x, y), size), detail);
        }

        return lake;
    }

    // ----- slices of land and buttons -----

    private static void BuildChunks(GameRuntime runtime, MenuSprites art, MapVisibility visibility, SceneObject[] sections, SceneObject[] groups)
    {
        var chunks = MapLayout.Chunks;
        var levels = MapLayout.LevelPoints;
        var numbering = runtime.CreateObject("LevelNumbering");
        visibility.ChunkBottoms = new float[chunks.Count];
        visibility.ChunkTops = new float[chunks.Count];
        visibility.ChunkArt = new SceneObject[chunks.Count];
        visibility.ChunkButtons = new SceneObject[chunks.Count];
        var next = 0;
        foreach (var chunk in chunks)
        {
            visibility.ChunkBottoms[chunk.Index] = chunk.Bottom;
            visibility.ChunkTops[chunk.Index] = chunk.Top;

            // Ground and scenery of a slice sit together under one object, so culling switches one thing.
            var artRoot = runtime.CreateObject($"Slice{chunk.Index}", sections[chunk.Section]);
            artRoot.SetActive(false);
            BuildGround(runtime, art, chunk, artRoot);
            BuildScenery(runtime, art, chunk, artRoot);
            visibility.ChunkArt[chunk.Index] = artRoot;

            var buttonCanvas = WorldCanvas(runtime, $"Levels{chunk.Index}", groups[chunk.Group], new Vector2(2 * MapLayout.LandHalfWidth * PixelsPerUnit, (chunk.Top - chunk.Bottom) * PixelsPerUnit), new Vector2(0.5f, 0f), ButtonOrder, new Vector3(0f, chunk.Bottom, 0f));
            buttonCanvas.SetActive(false);
            visibility.ChunkButtons[chunk.Index] = buttonCanvas;
            var list = new List<SelectLevel>();
            while (next < levels.Count && levels[next].Y < chunk.Top)
            {
                list.Add(BuildLevelButton(runtime, art, buttonCanvas, chunk, levels[next]));
                next++;
            }

            if (list.Count > 0)
            {
                var setup = runtime.CreateObject($"BranchPair{chunk.Index}", numbering).AddComponent<BranchPairSetup>();
                setup.ButtonList = [.. list];
            }
        }
    }

    /// <summary>Places a widget at a map point of its slice and keeps the object's own position on the same spot, so its world position reads true.</summary>
    private static SceneObject MapNode(GameRuntime runtime, string name, SceneObject canvas, MapChunk chunk, Vector2 point, Vector2 size, float rotation = 0f, Vector2? pivot = null)
    {
        var local = new Vector2(point.X * PixelsPerUnit, (point.Y - chunk.Bottom) * PixelsPerUnit);
        var obj = Node(runtime, name, canvas, new Vector2(0.5f, 0f), local, size, pivot);
        obj.LocalPosition = new Vector3(local, 0f);
        if (rotation != 0f)
        {
            obj.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        }

        return obj;
    }

    private static void BuildGround(GameRuntime runtime, MenuSprites art, MapChunk chunk, SceneObject artRoot)
    {
        var height = chunk.Top - chunk.Bottom;
        var canvas = WorldCanvas(runtime, "Ground", artRoot, new Vector2(2 * (MapLayout.LandHalfWidth + 0.5f) * PixelsPerUnit, height * PixelsPerUnit), new Vector2(0.5f, 0f), GroundOrder, new Vector3(0f, chunk.Bottom, 0f));
        var k = chunk.Section;
        var land = MapNode(runtime, "Land", canvas, chunk, new Vector2(0f, chunk.Bottom), new Vector2(2 * MapLayout.LandHalfWidth * PixelsPerUnit, height * PixelsPerUnit), pivot: new Vector2(0.5f, 0f));
        Image(land, art.White, art.GroundColors[k]);

        var random = new GameRandom(ScenerySeed + (ulong)(chunk.Index * 31) + 7);
        var patches = (int)(height * 2.5f);
        for (var i = 0; i < patches; i++)
        {
            var p = new Vector2(random.Range(-1.6f, 1.6f), random.Range(chunk.Bottom + 0.4f, chunk.Top - 0.4f));
            var size = art.Grounds[k].WorldSize * PixelsPerUnit * random.Range(1.2f, 2.4f);
            Image(MapNode(runtime, "Patch", canvas, chunk, p, size), art.Grounds[k], Color.White.WithAlpha(0.7f));
        }

        if (k > 0 && chunk.Bottom == MapLayout.SectionBottom(k))
        {
            // Soften the seam: the section below fades into this one.
            var blend = MapNode(runtime, "Blend", canvas, chunk, new Vector2(0f, chunk.Bottom), new Vector2(2 * MapLayout.LandHalfWidth * PixelsPerUnit, 130f), pivot: new Vector2(0.5f, 0f));
            Image(blend, art.Blend, art.GroundColors[k - 1]);
        }

        if (k == 1)
        {
            foreach (var y in StreamHeights)
            {
                var sy = StreamAt(y);
                if (sy >= chunk.Bottom - 0.5f && sy < chunk.Top + 0.5f)
                {
                    Image(MapNode(runtime, "Stream", canvas, chunk, new Vector2(0f, sy), new Vector2(2 * MapLayout.LandHalfWidth * PixelsPerUnit, 38f)), art.Stream);
                }
            }
        }

        // Trail: every piece that touches this slice, dark edges first, then the light fill, so pieces join without seams.
        var trail = MapLayout.TrailPoints;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i + 1 < trail.Count; i++)
            {
                var a = trail[i];
                var b = trail[i + 1];
                if (MathF.Max(a.Y, b.Y) < chunk.Bottom - 0.2f || MathF.Min(a.Y, b.Y) > chunk.Top + 0.2f)
                {
                    continue;
                }

                var d = b - a;
                var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                var width = pass == 0 ? 30f : 20f;
                var piece = MapNode(runtime, "Trail", canvas, chunk, (a + b) * 0.5f, new Vector2((d.Length() * PixelsPerUnit) + width, width), angle);
                Image(piece, art.Trail, pass == 0 ? Palette.TrailEdge[k] : Palette.TrailFill[k], ImageType.Sliced);
            }
        }

        if (k == 1)
        {
            foreach (var y in StreamHeights)
            {
                var sy = StreamAt(y);
                if (sy >= chunk.Bottom && sy < chunk.Top)
                {
                    var slope = PathSlopeDegrees(sy);
                    Image(MapNode(runtime, "Bridge", canvas, chunk, new Vector2(MapLayout.PathX(sy), sy), art.Bridge.WorldSize * PixelsPerUnit, slope), art.Bridge);
                }
            }
        }

        // Shores: the left strip repeats upward, the right one is the same turned half round.
        // Strips sit at whole multiples of their height, so the shoreline runs on unbroken across slices.
        var shore = art.Shore.WorldSize;
        for (var y = MathF.Floor(chunk.Bottom / shore.Y) * shore.Y; y < chunk.Top; y += shore.Y)
        {
            var h = shore.Y;
            var left = MapNode(runtime, "ShoreL", canvas, chunk, new Vector2(-MapLayout.LandHalfWidth - 0.32f, y), new Vector2(shore.X * PixelsPerUnit, h * PixelsPerUnit), pivot: Vector2.Zero);
            Image(left, art.Shore);
            var right = MapNode(runtime, "ShoreR", canvas, chunk, new Vector2(MapLayout.LandHalfWidth + 0.32f, y), new Vector2(shore.X * PixelsPerUnit, h * PixelsPerUnit), 180f, pivot: new Vector2(0f, 0f));
            right.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
            Image(right, art.Shore);
        }
    }

    /// <summary>
    /// Streams cross where the path runs steepest (through the middle), halfway between two levels, so a
    /// bridge carries the path over between their buttons.
    /// </summary>
    private static float StreamAt(float near)
    {
        var half = MapLayout.PathPeriod * 0.5f;
        var crossing = MapLayout.FirstLevelY + (MathF.Round((near - MapLayout.FirstLevelY) / half) * half);
        var levels = MapLayout.LevelPoints;
        for (var i = 0; i + 1 < levels.Count; i++)
        {
            if (levels[i + 1].Y >= crossing)
            {
                return (levels[i].Y + levels[i + 1].Y) * 0.5f;
            }
        }

        return crossing;
    }

    private static float PathSlopeDegrees(float y)
    {
        var d = new Vector2(MapLayout.PathX(y + 0.05f) - MapLayout.PathX(y - 0.05f), 0.1f);
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }

    private static void BuildScenery(GameRuntime runtime, MenuSprites art, MapChunk chunk, SceneObject artRoot)
    {
        // Higher slices draw first, and within a slice higher props first, so nearer (lower) things overlap farther ones.
        var canvas = WorldCanvas(runtime, "Scenery", artRoot, new Vector2(2 * (MapLayout.LandHalfWidth + 0.5f) * PixelsPerUnit, (chunk.Top - chunk.Bottom) * PixelsPerUnit), new Vector2(0.5f, 0f), SceneryOrder, new Vector3(0f, chunk.Bottom, chunk.Index * 0.01f));
        var random = new GameRandom(ScenerySeed + (ulong)(chunk.Index * 131));
        var placed = new List<(Vector2 Point, PropKind Kind, float Scale)>();
        var kinds = art.Props[chunk.Section];
        var shoreKinds = art.ShoreProps[chunk.Section];
        var height = chunk.Top - chunk.Bottom;

        var attempts = (int)(height * 9f);
        for (var i = 0; i < attempts; i++)
        {
            var kind = Pick(kinds, random);
            var scale = random.Range(0.85f, 1.15f);
            var reach = kind.Sprite.WorldSize.X * scale * 0.5f;
            var p = new Vector2(random.Range(-MapLayout.LandHalfWidth + reach, MapLayout.LandHalfWidth - reach), random.Range(chunk.Bottom, chunk.Top));
            var middle = p + new Vector2(0f, kind.Sprite.WorldSize.Y * scale * 0.45f);
            if (MapLayout.DistanceToPath(p) < 0.42f + reach || MapLayout.DistanceToPath(middle) < 0.42f + reach || Crowded(placed, p, reach) || NearStream(chunk, p))
            {
                continue;
            }

            placed.Add((p, kind, scale));
        }

        // The shores are lined with bushes and trees, so the land's edge looks grown rather than cut.
        for (var y = chunk.Bottom + random.Range(0f, 0.4f); y < chunk.Top; y += random.Range(0.45f, 0.8f))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var kind = Pick(shoreKinds, random);
                var scale = random.Range(0.8f, 1.1f);
                var p = new Vector2(side * (MapLayout.LandHalfWidth - random.Range(0.02f, 0.15f)), y + random.Range(-0.1f, 0.1f));
                if (MapLayout.DistanceToPath(p) < 0.5f + (kind.Sprite.WorldSize.X * scale * 0.5f) || NearStream(chunk, p))
                {
                    continue;
                }

                placed.Add((p, kind, scale));
            }
        }

        placed.Sort((a, b) => b.Point.Y.CompareTo(a.Point.Y));
        foreach (var (point, kind, scale) in placed)
        {
            var sprite = kind.Sprite;
            var node = MapNode(runtime, sprite.Name, canvas, chunk, point, sprite.WorldSize * PixelsPerUnit * scale, pivot: sprite.Pivot);
            Image(node, sprite);
        }
    }

    private static PropKind Pick(IReadOnlyList<PropKind> kinds, GameRandom random)
    {
        var total = 0f;
        for (var i = 0; i < kinds.Count; i++)
        {
            total += kinds[i].Weight;
        }

        var r = random.Range(0f, total);
        for (var i = 0; i < kinds.Count; i++)
        {
            var k = kinds[i];
            r -= k.Weight;
            if (r <= 0f)
            {
                return k;
            }
        }

        return kinds[^1];
    }

    private static bool Crowded(List<(Vector2 Point, PropKind Kind, float Scale)> placed, Vector2 p, float reach)
    {
        foreach (var other in placed)
        {
            var otherReach = other.Kind.Sprite.WorldSize.X * other.Scale * 0.5f;
            if (Vector2.Distance(other.Point, p) < (reach + otherReach) * 0.75f)
            {
                return true;
            }
        }

        return false;
    }

    private static bool NearStream(MapChunk chunk, Vector2 p)
    {
        if (chunk.Section != 1)
        {
            return false;
        }

        foreach (var y in StreamHeights)
        {
            if (MathF.Abs(p.Y - StreamAt(y)) < 0.35f)
            {
                return true;
            }
        }

        return false;
    }

    private static SelectLevel BuildLevelButton(GameRuntime runtime, MenuSprites art, SceneObject canvas, MapChunk chunk, Vector2 point)
    {
        var obj = MapNode(runtime, "Level", canvas, chunk, point, new Vector2(ButtonSize, ButtonSize));
        Image(obj, art.LevelOpen, raycast: true);
        var button = obj.AddComponent<UIButton>();
        button.DisabledSprite = art.LevelLocked;
        button.DisabledColor = Color.White;
        var level = obj.AddComponent<SelectLevel>();
        level.Button = button;
        button.OnClick.AddListener(level.Select);

        var name = Node(runtime, "MapName", obj, Centre, new Vector2(0f, 2f), new Vector2(ButtonSize, ButtonSize));
        level.MapName = Text(name, "", 22f, Palette.TextCream, outline: 2.5f);

        var stars = Node(runtime, "StarContainer", obj, new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(60f, 22f));
        level.StarContainer = stars;
        Vector2[] spots = [new(-18f, 2f), new(0f, -2f), new(18f, 2f)];
        for (var i = 0; i < 3; i++)
        {
            Image(Node(runtime, "Slot", stars, Centre, spots[i], new Vector2(18f, 18f)), art.StarSlot);
        }

        for (var i = 0; i < 3; i++)
        {
            var star = Node(runtime, "Star", stars, Centre, spots[i], new Vector2(18f, 18f));
            Image(star, art.StarLit);
            level.Stars[i] = star;
        }

        return level;
    }

    // ----- the squirrel, the on-map buttons, the counter -----

    private static void BuildIcon(GameRuntime runtime, MenuSprites art, LevelSelectController controller)
    {
        var icon = runtime.CreateObject("SquirrelIcon");
        var body = runtime.CreateObject("Body", icon);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.SquirrelIcon;
        renderer.SortingOrder = IconOrder;
        MenuClips.Player(body, MenuClips.Bob(0.08f, 1f / PixelsPerUnit)).Play("Bob");
        controller.SquirrelIcon = icon;
    }

    // The back and drop-down buttons and the star counter make one row along the bottom of the view:
    // on the first screen only the start of the trail lies there, so level 1 and the levels above it
    // stand free, and the top of every screen is left to the map.
    private const float BottomRowY = 46f;
    private const float OnMapButtonSize = 66f;
    private const float RoundButtonInset = 42f;

    private static void BuildOnMapButtons(GameRuntime runtime, GameMenuSprites skin, LevelSelectController controller, MapScroll scroll)
    {
        SceneObject OnMap(string name, float side, IconKind icon, Action onClick)
        {
            // The canvas covers the view and rides with the camera; its safe panel keeps the button clear of
            // a notch, rounded corners or a home bar on every side.
            var canvas = WorldCanvas(runtime, name, null, new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight), Centre, OnMapButtonOrder, new Vector3(0f, scroll.BackButtonDisplacement, 0f));
            var safe = Stretch(runtime, "SafePanel", canvas);
            safe.AddComponent<Presentation.SafeArea>();
            var corner = new Vector2(side > 0f ? 0f : 1f, 0f);
            RoundButton(runtime, skin, safe, null, skin.Icon(icon), new Vector2(side * RoundButtonInset, BottomRowY), ButtonColour.Green, onClick, "Button", OnMapButtonSize, corner);
            return canvas;
        }

        scroll.BackButton = OnMap("BackButton", 1f, IconKind.Back, controller.BackToHomeScene);
        scroll.DropDownMapButton = OnMap("DropDownMapButton", -1f, IconKind.Down, controller.DropDownMap);
    }

    private static void BuildHud(GameRuntime runtime, GameMenuSprites skin, LevelSelectController controller)
    {
        var canvas = ScreenCanvas(runtime, "Hud", 20);
        // The star counter keeps clear of a notch or rounded corners.
        var hud = Stretch(runtime, "SafePanel", canvas);
        hud.AddComponent<Presentation.SafeArea>();
        var pill = Node(runtime, "StarCounter", hud, new Vector2(0.5f, 0f), new Vector2(0f, BottomRowY), new Vector2(210f, 54f));
        Image(pill, skin.Inset, type: ImageType.Sliced);
        Image(Node(runtime, "Star", pill, new Vector2(0f, 0.5f), new Vector2(32f, 1f), new Vector2(34f, 34f)), skin.StarLit);
        var text = Node(runtime, "StarCounterDisplay", pill, Centre, new Vector2(18f, 1f), new Vector2(150f, 40f));
        controller.StarCounterDisplay = Text(text, "", 24f, Palette.TextBrown, outline: 0f);
    }

    // ----- the play dialog -----

    private static void BuildPlayDialog(GameRuntime runtime, GameMenuSprites skin, LevelSelectController controller)
    {
        // Over the map and its star counter, under the loading overlay and the fade; its veil lies in its own canvas.
        var menu = ScreenCanvas(runtime, "ConfirmPlayMenu", DialogOrder);
        var dialog = Dialog(runtime, skin, menu, "ConfirmPlayDialog", "Level", new Vector2(360f, 390f), veilOrder: null);
        dialog.Root.SetActive(true);
        var popup = dialog.Panel;
        popup.Name = "ConfirmPlayPopup";
        controller.ConfirmPlayPopup = popup;

        controller.LevelText = Text(Node(runtime, "LevelText", popup, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 70f)), "", 64f, Palette.TitleGold, outline: 4f);

        var stars = new SceneObject[3];
        Vector2[] spots = [new(-70f, 20f), new(0f, 34f), new(70f, 20f)];
        for (var i = 0; i < 3; i++)
        {
            Image(Node(runtime, "Slot", popup, Centre, spots[i], new Vector2(58f, 58f)), skin.StarSlot);
            stars[i] = Node(runtime, "Star", popup, Centre, spots[i], new Vector2(58f, 58f));
            Image(stars[i], skin.StarLit);
        }

        controller.HighestStars = stars;
        Label(runtime, popup, "BestLabel", new Vector2(0f, -28f), new Vector2(300f, 30f), "Best score", 22f);
        controller.HighScoreText = Number(runtime, skin, popup, "HighScoreText", new Vector2(0f, -66f), new Vector2(200f, 44f), 30f);
        controller.PlayButton = WideButton(runtime, skin, popup, "Play", IconKind.Play, new Vector2(0f, 64f), new Vector2(220f, 70f), ButtonColour.Green, controller.PlayGame, "PlayButton", new Vector2(0.5f, 0f));
        var close = RoundButton(runtime, skin, popup, null, skin.Icon(IconKind.Close), new Vector2(-14f, -14f), ButtonColour.Red, controller.ClosePlayDialog, "CloseButton", 56f, new Vector2(1f, 1f));
        AnswerKeys(menu, controller.PlayButton, close);
        controller.ConfirmPlayMenu = menu;
        menu.SetActive(false);
    }

    // ----- loading and fade -----

    private static void BuildLoading(GameRuntime runtime, MenuSprites art, LevelSelectController controller)
    {
        var loading = ScreenCanvas(runtime, "LoadingCanvas", 100);
        Image(Stretch(runtime, "Backdrop", loading), art.HomeSky, raycast: true);
        Image(Node(runtime, "Hill", loading, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(900f, 300f), new Vector2(0.5f, 0f)), art.HomeHill, Palette.Meadow);
        Label(runtime, loading, "Title", new Vector2(0f, -170f), new Vector2(460f, 110f), "Brambolo", 80f, Palette.TitleGold, 6f, anchor: new Vector2(0.5f, 1f));
        Image(Node(runtime, "Squirrel", loading, Centre, new Vector2(0f, 90f), new Vector2(150f, 170f)), art.Squirrel);
        Label(runtime, loading, "LoadingText", new Vector2(0f, -40f), new Vector2(400f, 50f), "Loading the map...", 32f, outline: 2f);
        var frame = Node(runtime, "BarFrame", loading, Centre, new Vector2(0f, -100f), new Vector2(320f, 36f));
        Image(frame, art.BarFrame, type: ImageType.Sliced);
        var bar = Node(runtime, "LoadingBar", frame, Centre, Vector2.Zero, new Vector2(304f, 22f));
        controller.LoadingBar = Image(bar, art.BarFill, type: ImageType.FilledHorizontal);
        controller.LoadingBar.FillAmount = 0f;
        controller.LoadingCanvas = loading;
    }

    private static void BuildFade(GameRuntime runtime, MenuSprites art, LevelSelectController controller)
    {
        var fade = ScreenCanvas(runtime, "FadeCanvas", 200);
        var veil = Stretch(runtime, "FadeInScene", fade, -10f);
        Image(veil, art.White, Color.Black.WithAlpha(0f));
        MenuClips.Player(veil, MenuClips.FadeIn(), MenuClips.FadeOut());
        controller.FadeInScene = veil;
    }
}
