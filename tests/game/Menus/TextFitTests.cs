/*
 * Loads each screen headlessly, lets it settle and estimates whether its labels fit their boxes.
 * The test looks at the screen as it opens, then at dialogs made on request, then at each dialog
 * it already holds, switched on in turn. Look adds every misfit to one shared list, and the test
 * fails only at the end, so a single run names all the labels to mend on that screen.
 */
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

/// <summary>Every label of every screen and dialog fits its box, measured the way a bold sans draws it.</summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here; the test creates the folder. The test framework builds a new
    /// instance for each case, so no two cases share saved data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brambolo-textfit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if a case fails before creating it, and deleting a missing folder
        // would throw.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    public static TheoryData<string, int, string?> Screens => new()
    {
        // scene, level (0 for none), mode
        { SceneNames.Home, 0, null },
        { SceneNames.LevelSelect, 0, null },
        { SceneNames.Game, 5, "puzzle" },
        { SceneNames.Game, 1, "endless" },
        { SceneNames.MenuPreviewPrefix + "Win", 0, null },
        { SceneNames.MenuPreviewPrefix + "EndlessWin", 0, null },
        { SceneNames.MenuPreviewPrefix + "Lose", 0, null },
        { SceneNames.MenuPreviewPrefix + "Pause", 0, null },
        { SceneNames.MenuPreviewPrefix + "Options", 0, null },
        { SceneNames.MenuPreviewPrefix + "Continue", 0, null },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_of_the_screen_and_of_each_of_its_dialogs_fits_its_box(string scene, int level, string? mode)
    {
        Directory.CreateDirectory(_data);
        var host = new HeadlessHost(new RuntimeOptions { Seed = 3, RethrowExceptions = true, Resources = FolderTextResources.BesideProgram(), DataDirectory = _data });
        GameScenes.Register(host.Runtime);
        if (level > 0)
        {
            // With a level given, the scene to load comes from Prepare, which sets up the game;
            // the row's scene name is then unused.
            host.Load(GameStart.Prepare(host.Runtime, level, mode == "endless" ? GameMode.Endless : GameMode.Puzzle)!);
        }
        else
        {
            host.Load(scene);
        }

        host.Step(240);
        var misfits = new List<string>();
        Look(host, misfits);

        // The dialogs made when asked for: the home's share dialog, the advert banner's question.
        if (host.Runtime.FindObjectOfType<Brambolo.Game.Menus.HomeScene>() is { } home)
        {
            home.Share();
            host.Step(30);
            Look(host, misfits);
        }

        // Only a screen that has the banner gets this step; the tap must bring up its question, or
        // the check after it would measure nothing new.
        if (host.Runtime.Find("Strip") is { } banner)
        {
            host.Tap(host.ScreenOf(banner.GetComponent<RectTransform>()!));
            host.Step(30);
            Assert.NotNull(host.Runtime.Find(Brambolo.Game.Ads.StandIn.StandInBanner.ConfirmDialogName));
            Look(host, misfits);
        }

        // Every dialog of the screen, shown one at a time.
        foreach (var dialog in host.Runtime.FindObjectsOfType<DialogKeys>(includeInactive: true))
        {
            // The earlier state is put back afterwards, so a dialog opened here does not stay up
            // over the next, and one that was already open stays open.
            var was = dialog.Owner.ActiveSelf;
            dialog.Owner.SetActive(true);
            host.Step(30);
            Look(host, misfits);
            dialog.Owner.SetActive(was);
        }

        // A label that stays on show is measured in every pass and reported each time, hence the
        // Distinct.
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }

    private static void Look(HeadlessHost host, List<string> misfits)
    {
        var measure = EstimatedTextMeasure.Instance;
        foreach (var text in host.Runtime.FindObjectsOfType<UIText>())
        {
            var rt = text.Owner.GetComponent<RectTransform>();
            // Blank, disabled and undrawn labels are passed over, as are those without a box of
            // their own.
            if (rt == null || !text.Enabled || string.IsNullOrWhiteSpace(text.Text) || !OnShow(text.Owner))
            {
                continue;
            }

            var box = rt.Rect;
            // The outline adds to both sides: text 100 wide with an outline of 2 needs 104. Only
            // unwrapped text is charged for it.
            var reach = 2f * text.Outline;
            if (text.Wrap)
            {
                // Broken as the window breaks it: at each newline, and between words once a line is full.
                var lines = 0;
                foreach (var paragraph in text.Text.Split('\n'))
                {
                    var line = "";
                    lines++;
                    foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        // A word is not split, so one wider than the box is a misfit however few
                        // lines there are.
                        if (measure.Width(word, text.FontSize) > box.Width + 2f)
                        {
                            misfits.Add($"{Named(text.Owner)} '{text.Text}': '{word}' is wider than its box, {box.Width:0}");
                        }

                        var candidate = line.Length == 0 ? word : line + " " + word;
                        // In a box 100 wide, a line at 60 takes a word if the two together measure
                        // 95, but the next word that brings it to 130 starts a new line. An empty
                        // line accepts any word, so an overwide first word does not count an extra
                        // line.
                        if (line.Length > 0 && measure.Width(candidate, text.FontSize) > box.Width)
                        {
                            lines++;
                            line = word;
                        }
                        else
                        {
                            line = candidate;
                        }
                    }
                }

                // Height is lines times font size with no spacing between: three lines of 20 need
                // 60 and still pass in a box 58 high.
                if (lines * text.FontSize > box.Height + 2f)
                {
                    misfits.Add($"{Named(text.Owner)} '{text.Text}': {lines} lines of {text.FontSize} in {box.Height:0} high");
                }
            }
            else
            {
                // Unwrapped text breaks only at newlines, so its widest part decides.
                var width = 0f;
                foreach (var part in text.Text.Split('\n'))
                {
                    width = MathF.Max(width, measure.Width(part, text.FontSize));
                }

                if (width + reach > box.Width + 2f)
                {
                    misfits.Add($"{Named(text.Owner)} '{text.Text}': {width + reach:0} wide in {box.Width:0}");
                }
            }
        }
    }

    // Under a canvas that is drawn: a layer switched off is neither laid out nor seen.
    private static bool OnShow(SceneObject obj)
    {
        // The nearest canvas going up from the label, its own object included, settles the answer;
        // canvases further out are not asked, and a label under none counts as not shown.
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.IsVisible;
            }
        }

        return false;
    }

    /// <summary>
    /// Builds the path from the root down, so that labels with the same name in different dialogs
    /// can be told apart in the failure message.
    /// </summary>
    private static string Named(SceneObject obj) => obj.Parent == null ? obj.Name : Named(obj.Parent) + "/" + obj.Name;
}
