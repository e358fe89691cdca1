using System.Globalization;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

/// <summary>The screens' dialogs are one kit's: what the player sees of one dialog is the same wherever it opens.</summary>
public sealed class WidgetKitTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    // What a player sees of a widget tree: every object's place, size, picture and text, in order.
    private static List<string> Look(SceneObject root, string? skipLabelOf = null)
    {
        var lines = new List<string>();
        void Walk(SceneObject o, string path)
        {
            var rt = o.GetComponent<RectTransform>();
            var image = o.GetComponent<UIImage>();
            var text = o.GetComponent<UIText>();
            var shownText = text == null || (skipLabelOf != null && path.EndsWith(skipLabelOf + "/Label", StringComparison.Ordinal)) ? "" : text.Text;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{path} {rt?.AnchorMin} {rt?.AnchoredPosition} {rt?.SizeDelta} {image?.Sprite?.Name} {image?.Type} {shownText} {text?.FontSize}"));
            foreach (var child in o.Children)
            {
                // Buttons are named after their labels; their place in the tree is what matters.
                Walk(child, path + "/" + (child.GetComponent<UIButton>() != null ? "Button" : child.Name));
            }
        }

        Walk(root, root.Name);
        return lines;
    }

    [Fact]
    public void The_home_and_the_game_open_the_same_options_dialog_but_for_the_word_on_its_button()
    {
        _f.Host.Load(SceneNames.Home);
        var home = _f.Home.OptionMenu;
        var game = GameMenusLayout.Build(_f.Runtime).OptionMenu;

        Assert.Equal(Look(game, "Button"), Look(home, "Button"));
        Assert.Equal("Close", home.Find("Panel/CloseButton/Label")!.GetComponent<UIText>()!.Text);
        Assert.Equal("Back", game.Find("Panel/BackButton/Label")!.GetComponent<UIText>()!.Text);
        Assert.NotNull(home.GetComponent<DialogKeys>()?.DefaultButton);
        Assert.Same(home.GetComponent<DialogKeys>()!.DefaultButton, home.GetComponent<DialogKeys>()!.CancelButton);
    }
}
