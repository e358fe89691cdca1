using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>
/// A small modal dialog of the desktop stand-ins: a title, a text and a column of buttons over a dimmed
/// screen. Any button closes it and then runs its action.
/// </summary>
public static class StandInDialog
{
    private const float Width = 420f;
    private const float ButtonHeight = 56f;
    private const float ButtonGap = 14f;

    // About as many characters of the 19-unit text as fit across the panel.
    private const int MaxLineChars = 34;

    public static SceneObject Open(GameRuntime runtime, string name, string title, string body, params (string Label, Action OnClick)[] buttons)
    {
        var root = StandInUi.Canvas(runtime, name, StandInUi.DialogOrder);
        StandInUi.Backdrop(runtime, root, new Color(0, 0, 0, 0.6f));

        var bodyHeight = 150f;
        var height = 90f + bodyHeight + (buttons.Length * (ButtonHeight + ButtonGap)) + 20f;
        var panel = StandInUi.Image(runtime, "Panel", root, HouseAdArt.Panel, StandInUi.Cream, blocksPointer: true);
        panel.Owner.GetComponent<RectTransform>()!.SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, height));
        var top = new Vector2(0.5f, 1f);
        StandInUi.Text(runtime, "Title", panel.Owner, title, 30f, StandInUi.Ink, top, new Vector2(0, -45), new Vector2(Width - 40, 50));
        StandInUi.Text(runtime, "Text", panel.Owner, BreakLongWords(body, MaxLineChars), 19f, StandInUi.Ink, top, new Vector2(0, -90 - (bodyHeight / 2)), new Vector2(Width - 50, bodyHeight));

        var y = -90 - bodyHeight - (ButtonHeight / 2);
        for (var i = 0; i < buttons.Length; i++)
        {
            var action = buttons[i].OnClick;
            StandInUi.Button(runtime, "Button" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Owner, buttons[i].Label, top, new Vector2(0, y), new Vector2(280, ButtonHeight), StandInUi.ButtonColor, () =>
            {
                // Hidden at once so nothing else reacts to it this frame; gone at the end of the frame.
                root.SetActive(false);
                runtime.Destroy(root);
                action();
            });
            y -= ButtonHeight + ButtonGap;
        }

        return root;
    }

    /// <summary>
    /// The text with line breaks put into words too long for a line (web addresses), after a '/', '?',
    /// '&amp;' or '=' where there is one. Word wrapping only breaks at spaces.
    /// </summary>
    internal static string BreakLongWords(string text, int maxChars)
    {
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
