using System.Numerics;
using Brambolo.Runtime;
using static Brambolo.Runtime.Tracks;

namespace Brambolo.Game.Gameplay;

/// <summary>The player's squirrel beside the launcher: its three pieces and how they move.</summary>
public static class PlayerSquirrelLayout
{
    // The idle breath moves the squirrel's outline by well under a pixel between two of six poses a
    // second: more poses would not be seen, only drawn.
    private const float IdleSampleRate = 6f;

    /// <summary>The player's squirrel: it breathes while it waits and flings its arm on "Player-Throw"; one for each scene.</summary>
    public static AnimatorController MakePlayerAnimator() => new AnimatorController("Idle")
        .AddState(new AnimatorState("Idle", new AnimationClip(
            "Idle",
            2.4f,
            new FloatTrack(static (o, v) => o.LocalScale = o.LocalScale with { Y = v }, Key(0f, 1f), Key(1.2f, 1.03f), Key(2.4f, 1f)) { Path = "Body", Interpolation = Interpolation.Smooth },
            new FloatTrack(SetRotation, Key(0f, 0f), Key(1.2f, 5f), Key(2.4f, 0f)) { Path = "Tail", Interpolation = Interpolation.Smooth },
            new FloatTrack(SetRotation, Key(0f, 0f)) { Path = "Arm" },
            new FloatTrack(SetRotation, Key(0f, 0f)) { Path = "Body" })
        { Loop = true, SampleRate = IdleSampleRate }))
        .AddState(new AnimatorState(Launcher.PlayerThrowState, new AnimationClip(
            Launcher.PlayerThrowState,
            0.42f,
            new FloatTrack(SetRotation, Key(0f, 0f), Key(0.09f, -110f), Key(0.19f, 35f), Key(0.42f, 0f)) { Path = "Arm", Interpolation = Interpolation.Smooth },
            new FloatTrack(SetRotation, Key(0f, 0f), Key(0.09f, -6f), Key(0.19f, 8f), Key(0.42f, 0f)) { Path = "Body", Interpolation = Interpolation.Smooth },
            new FloatTrack(static (o, v) => o.LocalScale = o.LocalScale with { Y = v }, Key(0f, 1f), Key(0.09f, 0.94f), Key(0.19f, 1.06f), Key(0.42f, 1f)) { Path = "Body", Interpolation = Interpolation.Smooth },
            new FloatTrack(SetRotation, Key(0f, 0f), Key(0.1f, 14f), Key(0.24f, -12f), Key(0.42f, 0f)) { Path = "Tail", Interpolation = Interpolation.Smooth }))
        { Next = "Idle" })
        .AddState(new AnimatorState(GameFlow.VictoryState, VictoryClip()));

    /// <summary>The squirrel cheers for as long as the won game stays on screen: arm up and waving, a bouncing body, a wagging tail.</summary>
    private static AnimationClip VictoryClip() => new(
        GameFlow.VictoryState,
        0.8f,
        new FloatTrack(SetRotation, Key(0f, -28f), Key(0.4f, -52f), Key(0.8f, -28f)) { Path = "Arm", Interpolation = Interpolation.Smooth },
        new FloatTrack(static (o, v) => o.LocalScale = o.LocalScale with { Y = v }, Key(0f, 1f), Key(0.2f, 1.08f), Key(0.4f, 0.95f), Key(0.8f, 1f)) { Path = "Body", Interpolation = Interpolation.Smooth },
        new FloatTrack(SetRotation, Key(0f, 0f), Key(0.2f, 4f), Key(0.6f, -4f), Key(0.8f, 0f)) { Path = "Body", Interpolation = Interpolation.Smooth },
        new FloatTrack(SetRotation, Key(0f, 0f), Key(0.4f, 16f), Key(0.8f, 0f)) { Path = "Tail", Interpolation = Interpolation.Smooth })
    { Loop = true };

    private static void SetRotation(SceneObject o, float v) => o.LocalEulerAngles = o.LocalEulerAngles with { Z = v };

    internal static SceneObject Build(SceneContext ctx, SceneObject camera, GameSceneSprites sprites)
    {
        var player = GameSceneLayout.CameraChild(ctx, "PlayerSquirrel", camera, GameSceneLayout.PlayerFeet);
        string[] names = ["Tail", "Body", "Arm"];
        for (var i = 0; i < sprites.PlayerParts.Count && i < names.Length; i++)
        {
            var piece = sprites.PlayerParts[i];
            var part = ctx.Create(names[i], player);
            part.LocalPosition = new Vector3(piece.LocalPosition, 0f);
            var r = part.AddComponent<SpriteRenderer>();
            r.Sprite = piece.Sprite;
            r.SortingOrder = GameSceneLayout.PlayerOrder + piece.SortOffset;
        }

        player.AddComponent<Animator>().Controller = MakePlayerAnimator();
        return player;
    }
}
