using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// Builds the presentation pieces that scenes carry, as a scene editor would lay them out: the audio
/// manager, the sound switch, the frame-rate label, the squirrel counter with its face, the little
/// squirrel and a falling star. Sprites come from the caller.
/// </summary>
public static class PresentationLayout
{
    /// <summary>Seconds the face takes to pop away once it reaches the counter.</summary>
    public const float FaceEndSeconds = 0.4f;

    public const float SquirrelFadeSeconds = 0.6f;

    // Each counter gets its own controller: a controller is built up in place, so it is not shared.
    private static AnimatorController FaceAnimator() => new AnimatorController("Fly")
        .AddState(new AnimatorState("Fly"))
        .AddState(new AnimatorState(
            SquirrelFaceController.EndState,
            new AnimationClip("FaceEnd", FaceEndSeconds, Tracks.Scale(Tracks.Key(0f, 1f), Tracks.Key(0.12f, 1.3f), Tracks.Key(FaceEndSeconds, 0f)))));

    /// <summary>A root object with a manager; the caller fills in its clips (a later scene's copy stays inert).</summary>
    public static BaseManager CreateBaseManager(GameRuntime runtime) => runtime.CreateObject("BaseManager").AddComponent<BaseManager>();

    /// <summary>
    /// A sound switch on a canvas: a button that shows <paramref name="onSprite"/> while sound is on and
    /// <paramref name="offSprite"/> while off, with its events wired to the setting.
    /// </summary>
    public static GameAudioSetting CreateSoundSwitch(GameRuntime runtime, SceneObject parent, Sprite onSprite, Sprite offSprite, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var root = runtime.CreateObject("SoundSwitch", parent);
        // Wired while inactive: the switch reads the store when it becomes active.
        root.SetActive(false);
        root.AddComponent<RectTransform>().SetFixed(anchor, anchoredPosition, size);
        var on = Icon(runtime, root, "On", onSprite);
        var off = Icon(runtime, root, "Off", offSprite);
        var button = root.AddComponent<UIButton>();
        var toggle = root.AddComponent<CustomToggle>();
        toggle.OnGroup = on;
        toggle.OffGroup = off;
        var setting = root.AddComponent<GameAudioSetting>();
        setting.CustomSoundToggle = toggle;
        button.OnClick.AddListener(toggle.Toggle);
        toggle.ToggleDelegate += setting.SetAudioEnable;
        root.SetActive(true);
        return setting;
    }

    /// <summary>
    /// A small frame-rate label near the top-right corner of a canvas, left of where the game's pause
    /// button stands, so it hides none of the HUD's captions.
    /// </summary>
    public static FpsDisplay CreateFpsLabel(GameRuntime runtime, SceneObject canvas)
    {
        var obj = runtime.CreateObject("FpsDisplay", canvas);
        obj.AddComponent<RectTransform>().SetFixed(new Vector2(1, 1), new Vector2(-58, -12), new Vector2(96, 22), new Vector2(1, 1));
        var text = obj.AddComponent<UIText>();
        text.FontSize = 15f;
        text.Alignment = TextAnchor.MiddleRight;
        text.Outline = 2f;
        text.OutlineColor = Color.Black.WithAlpha(0.8f);
        return obj.AddComponent<FpsDisplay>();
    }

    /// <summary>
    /// The freed-squirrel counter: a world-space icon (under the camera, so it stays on screen) with its
    /// face template, whose faces fly to the icon's centre.
    /// </summary>
    public static SquirrelCounterController CreateSquirrelCounter(GameRuntime runtime, SceneObject? parent, Vector3 localPosition, Sprite counterSprite, Sprite faceSprite, int sortingOrder = 200)
    {
        var counter = runtime.CreateObject("SquirrelCounter", parent);
        counter.LocalPosition = localPosition;
        var icon = counter.AddComponent<SpriteRenderer>();
        icon.Sprite = counterSprite;
        icon.SortingOrder = sortingOrder;
        var controller = counter.AddComponent<SquirrelCounterController>();
        controller.FacePrefab = CreateSquirrelFaceTemplate(faceSprite, sortingOrder + 1);
        return controller;
    }

    /// <summary>The face template, stored inactive; its "End" state pops it away.</summary>
    public static SceneObject CreateSquirrelFaceTemplate(Sprite faceSprite, int sortingOrder)
    {
        var face = SceneObject.CreateTemplate("SquirrelFace");
        face.SetActive(false);
        var renderer = face.AddComponent<SpriteRenderer>();
        renderer.Sprite = faceSprite;
        renderer.SortingOrder = sortingOrder;
        face.AddComponent<SquirrelFaceController>();
        face.AddComponent<Animator>().Controller = FaceAnimator();
        return face;
    }

    /// <summary>A little squirrel template: it wobbles while it drops, squashes as it lands, and fades away when sent off.</summary>
    public static SceneObject CreateLittleSquirrelTemplate(Sprite sprite, int sortingOrder = 150)
    {
        var squirrel = SceneObject.CreateTemplate("LittleSquirrel");
        var renderer = squirrel.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = sortingOrder;
        var clips = squirrel.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("Dropping", 0.4f, Tracks.Rotation(Tracks.Key(0f, -8f), Tracks.Key(0.2f, 8f), Tracks.Key(0.4f, -8f))) { Loop = true });
        clips.AddClip(new AnimationClip("Landing", 0.25f, Tracks.Rotation(Tracks.Key(0f, 0f)), Tracks.ScaleY(Tracks.Key(0f, 0.75f), Tracks.Key(0.25f, 1f))));
        clips.AddClip(new AnimationClip(
            "FadeoutAndDie",
            SquirrelFadeSeconds,
            Tracks.Alpha(Tracks.Key(0f, 1f), Tracks.Key(SquirrelFadeSeconds, 0f)),
            new FloatTrack(RemoveWhenSet, Tracks.Key(0f, 0f), Tracks.Key(SquirrelFadeSeconds, 1f)) { Interpolation = Interpolation.Step }));
        squirrel.AddComponent<DisableAnimator>();
        squirrel.AddComponent<LittleSquirrelController>();
        return squirrel;
    }

    /// <summary>
    /// A star of a falling-stars decoration on a canvas. Gravity is scaled to canvas units (the world's
    /// 9.81 units/s² would be a crawl over an 800-unit screen); the body has no collider, so it meets nothing.
    /// </summary>
    public static StarParticle CreateFallingStar(GameRuntime runtime, SceneObject canvas, Sprite sprite, float gravityScale = 40f)
    {
        var star = runtime.CreateObject("Star", canvas);
        star.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(25, 25));
        var image = star.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        var body = star.AddComponent<RigidBody2D>();
        body.FreezeRotation = true;
        body.GravityScale = gravityScale;
        body.BodyType = RigidBodyType.Dynamic;
        return star.AddComponent<StarParticle>();
    }

    private static SceneObject Icon(GameRuntime runtime, SceneObject parent, string name, Sprite sprite)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SetStretch();
        var image = obj.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return obj;
    }

    // The end of the fade: the squirrel is gone a moment later.
    private static void RemoveWhenSet(SceneObject target, float value)
    {
        if (value >= 0.5f && target.IsLive)
        {
            target.GetComponent<DisableAnimator>()?.Suicide();
        }
    }
}
