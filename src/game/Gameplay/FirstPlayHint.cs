using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;
using static Brambolo.Game.Menus.WidgetKit;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The first puzzle game ever opens, as play begins, with a short card on how to aim, shoot and swap and
/// what wins; play waits until it is put away. Once put away it is not shown again: the store remembers it.
/// </summary>
public sealed class FirstPlayHint : Behaviour
{
    public GameFlow? Game { get; set; }

    /// <summary>The card, hidden until it is due.</summary>
    public SceneObject? Card { get; set; }

    /// <summary>The card's layer: set aside while the pause menu is open, so the two never show together.</summary>
    public Canvas? Layer { get; set; }

    private bool _due;

    public bool IsOpen => Card is { ActiveSelf: true };

    /// <summary>Bound to the card's button (and to Enter and Escape). Put away, it is stored as seen.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Card!.SetActive(false);
        ProgressKeys.FirstPlayHintShown.Write(Runtime.Game.Progress, true);
        Runtime.Game.Progress.Flush();
        if (Game != null)
        {
            Game.PlayHeldByCard = false;
        }
    }

    protected override void Start()
        => _due = Runtime.Game.Mode == GameMode.Puzzle && !SeenBefore();

    // Asked without a default: reading with one would store it, and a store that never saw the card
    // would change on the next flush just because the game asked.
    private bool SeenBefore()
    {
        try
        {
            return Runtime.Game.Progress.GetBool(ProgressKeys.FirstPlayHintShownKey);
        }
        catch (ProgressStoreException)
        {
            return false;
        }
    }

    protected override void Update()
    {
        if (IsOpen && Game != null && Layer != null)
        {
            Layer.Enabled = !Game.GamePaused;
        }

        if (!_due || Game is not { GameStarted: true, GameEnded: false } game || Card == null)
        {
            return;
        }

        // Play waits under the card; the pause button still pauses over it.
        _due = false;
        game.PlayHeldByCard = true;
        game.CancelAim();
        Card.SetActive(true);
        Log.Info("the how-to-play card is shown");
    }

    /// <summary>The card and its behaviour, in a layer of their own.</summary>
    public static FirstPlayHint Build(GameRuntime runtime, GameMenuSprites art, GameFlow game)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(art);
        // Just under the menus: the pause menu opens over the card.
        var canvas = ScreenCanvas(runtime, "FirstPlayHintCanvas", GameMenusLayout.MenuCanvasOrder - 1);
        var card = Dialog(runtime, art, canvas, "FirstPlayHint", "How to play", new Vector2(420, 470));
        // The veil dims the field but lets the pointer through, so the pause button still works over the card.
        if (card.Root.Find("VeilLayer")?.Find("Veil")?.GetComponent<UIImage>() is { } veil)
        {
            veil.RaycastTarget = false;
        }

        var hint = canvas.AddComponent<FirstPlayHint>();
        hint.Game = game;
        hint.Card = card.Root;
        hint.Layer = canvas.GetComponent<Canvas>();

        (IconKind Icon, string Text)[] rows =
        [
            (IconKind.Play, "Aim: press and drag,\nor the Left / Right keys"),
            (IconKind.Next, "Shoot: let go,\nor press Space"),
            (IconKind.Restart, "Swap: click the nest,\nTab or right click"),
            (IconKind.Check, "Free the squirrels to win!"),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 118 - (i * 74);
            var strip = Node(runtime, "Row" + (i + 1), card.Panel, Centre, new Vector2(0, y), new Vector2(360, 64));
            Image(strip, art.Inset, type: ImageType.Sliced);
            Image(Node(runtime, "Icon", strip, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(40, 40)), art.Icon(rows[i].Icon), Palette.TextBrown);
            var label = Text(Node(runtime, "Text", strip, Centre, new Vector2(24, 0), new Vector2(290, 58)), rows[i].Text, 19f, Palette.TextBrown, TextAnchor.MiddleLeft, 0f);
            label.Wrap = false;
        }

        var ok = WideButton(runtime, art, card.Panel, "Got it", IconKind.Check, new Vector2(0, -186), new Vector2(220, 68), ButtonColour.Green, hint.Close);
        var keys = card.Root.AddComponent<DialogKeys>();
        keys.DefaultButton = ok;
        keys.CancelButton = ok;
        return hint;
    }
}
