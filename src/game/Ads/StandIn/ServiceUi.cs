using System.Numerics;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;
using Brambolo.Game.Menus;
using static Brambolo.Game.Menus.WidgetKit;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>A button of a service dialog: its label, colour and what it does once the dialog has closed.</summary>
public readonly record struct DialogChoice(string Label, ButtonColour Colour, Action OnClick, bool KeepsOpen = false);

/// <summary>
/// The desktop services' toasts and small dialogs, in the menus' painted style: a wooden panel with its
/// ribbon, the menus' buttons, a parchment note for toasts. Sorting orders: the banner under the black
/// panel, the interstitial over it, dialogs over everything, toasts over dialogs.
/// </summary>
public static class ServiceUi
{
    public const int BannerOrder = 800;
    public const int BlackPanelOrder = 900;
    public const int InterstitialOrder = 1000;
    public const int DialogOrder = 1100;
    public const int ToastOrder = 1200;

    public const string ToastName = "Toast";

    /// <summary>Seconds a toast stays readable before it fades.</summary>
    public const float ToastSeconds = 2.6f;

    // About as many characters of the 20-unit text as fit across a dialog's note.
    private const int MaxLineChars = 32;

    /// <summary>A short note at the bottom of the screen saying what just happened; it replaces one still showing.</summary>
    public static UIText Toast(GameRuntime runtime, string text)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.DestroyImmediate(runtime.Find(ToastName));
        var art = runtime.Game.Art.GameMenus;
        var root = ScreenCanvas(runtime, ToastName, ToastOrder);
        // A toast that says where the player went survives the scene it was made in.
        runtime.KeepAcrossScenes(root);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var lines = BreakLongWords(text, 36);
        var height = 46f + (22f * (lines.Split('\n').Length - 1));
        var label = Note(runtime, art, root, "Note", new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(430f, height + 20f), new Vector2(400f, height), lines, 20f);
        var fade = root.AddComponent<ToastFade>();
        fade.Group = group;
        runtime.Log.Info("toast: " + text.Replace('\n', ' '));
        return label;
    }

    /// <summary>
    /// A modal dialog over everything: its ribbon title, a note of text and a row or column of buttons.
    /// A button closes the dialog (unless it keeps it open) and then runs its action; Enter presses the
    /// first button and Escape the last, which is always the way out (Close, Stay).
    /// </summary>
    public static SceneObject Dialog(GameRuntime runtime, string name, string title, string body, params DialogChoice[] choices)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(choices);
        var art = runtime.Game.Art.GameMenus;
        runtime.DestroyImmediate(runtime.Find(name));
        var canvas = ScreenCanvas(runtime, name, DialogOrder);
        var text = BreakLongWords(body, MaxLineChars);
        var bodyHeight = MathF.Max(90f, 30f + (25f * WrappedLines(text)));
        const float buttonHeight = 64f;
        const float gap = 12f;
        var height = 120f + bodyHeight + (choices.Length * (buttonHeight + gap)) + 4f;
        var parts = WidgetKit.Dialog(runtime, art, canvas, "Dialog", title, new Vector2(400f, height), veilOrder: DialogOrder - 1);

        var top = (height / 2f) - 80f;
        Note(runtime, art, parts.Panel, "Note", Centre, new Vector2(0f, top - (bodyHeight / 2f)), new Vector2(340f, bodyHeight), new Vector2(316f, bodyHeight - 16f), text, 20f);

        // The topmost dialog takes Enter and Escape from the frame, so nothing behind it answers them.
        var keys = AnswerKeys(canvas, null, null);
        var y = top - bodyHeight - 20f - (buttonHeight / 2f);
        for (var i = 0; i < choices.Length; i++)
        {
            var choice = choices[i];
            Action press = () =>
            {
                if (!choice.KeepsOpen)
                {
                    Close(canvas);
                }

                choice.OnClick();
            };
            var button = WideButton(runtime, art, parts.Panel, choice.Label, null, new Vector2(0f, y), new Vector2(270f, buttonHeight), choice.Colour, press);
            keys.DefaultButton ??= button;
            keys.CancelButton = button;
            y -= buttonHeight + gap;
        }

        parts.Root.SetActive(true);
        return canvas;
    }

    // Lines the note's word wrap makes of the text, about 30 characters of 20-unit text a line.
    private static int WrappedLines(string text)
    {
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            lines += Math.Max(1, (line.Length + 29) / 30);
        }

        return lines;
    }

    /// <summary>Hidden at once so nothing else reacts to it this frame; gone at the end of the frame.</summary>
    public static void Close(SceneObject dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        if (dialog.IsDestroyed)
        {
            return;
        }

        dialog.SetActive(false);
        dialog.Runtime?.Destroy(dialog);
    }

    /// <summary>
    /// The text with line breaks put into words too long for a line (web addresses), after a '/', '?',
    /// '&amp;' or '=' where there is one. Word wrapping only breaks at spaces.
    /// </summary>
    public static string BreakLongWords(string text, int maxChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new System.Text.StringBuilder(text.Length + 8);
        var run = 0;
        var lastBreak = -1;
        foreach (var c in text)
        {
            if (c is ' ' or '\n')
            {
                run = 0;
                lastBreak = -1;
                result.Append(c);
                continue;
            }

            if (run == maxChars)
            {
                var cut = lastBreak >= 0 ? lastBreak : result.Length;
                result.Insert(cut, '\n');
                run = result.Length - cut - 1;
                lastBreak = -1;
            }

            result.Append(c);
            run++;
            if (c is '/' or '?' or '&' or '=')
            {
                lastBreak = result.Length;
            }
        }

        return result.ToString();
    }
}

/// <summary>Holds a toast, then fades it out and removes it.</summary>
internal sealed class ToastFade : Behaviour
{
    private const float FadeSeconds = 0.4f;

    public CanvasGroup? Group { get; set; }
    private float _age;

    protected override void Update()
    {
        _age += Runtime.Clock.DeltaTime;
        if (Group != null && _age > ServiceUi.ToastSeconds)
        {
            Group.Alpha = MathF.Max(0f, 1f - ((_age - ServiceUi.ToastSeconds) / FadeSeconds));
        }

        if (_age >= ServiceUi.ToastSeconds + FadeSeconds)
        {
            Destroy(Owner);
        }
    }
}
