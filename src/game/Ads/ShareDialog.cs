using System.Globalization;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>What a share offers: the text with its e-mail subject, a score card after a game, and a post to the feed.</summary>
public sealed record ShareContent(string Text, string Subject, ScoreCard? Card, Action? Post);

/// <summary>
/// The one share dialog, for the home screen and the result menus: copy the text, save the score card
/// as a picture, write an e-mail, post to the feed. Every choice says on screen what it did.
/// </summary>
public static class ShareDialog
{
    public const string Name = "ShareDialog";
    public const string PicturesFolderName = "Pictures";

    public static SceneObject Open(GameRuntime runtime, ShareContent content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        var choices = new List<DialogChoice> { new("Copy text", ButtonColour.Green, () => HomeServices.Copy(runtime, content.Text)) };
        if (content.Card is { } card)
        {
            choices.Add(new("Save picture", ButtonColour.Orange, () => SavePicture(runtime, card)));
        }

        choices.Add(new("E-mail", ButtonColour.Blue, () => Mail(runtime, content.Subject, content.Text)));
        if (content.Post is { } post)
        {
            choices.Add(new("Post to feed", ButtonColour.Blue, post));
        }

        choices.Add(new("Close", ButtonColour.Red, static () => { }));
        return ServiceUi.Dialog(runtime, Name, "Share", content.Text, [.. choices]);
    }

    public static void Mail(GameRuntime runtime, string subject, string body)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        HomeServices.Watch(
            runtime,
            runtime.Platform.StartMail(subject, body),
            () => ServiceUi.Toast(runtime, "A new e-mail is open in your mail program."),
            () => ServiceUi.Toast(runtime, "No mail program could be opened."));
    }

    /// <summary>Writes the score card into the pictures folder and says where; the path, or null when it could not.</summary>
    public static string? SavePicture(GameRuntime runtime, ScoreCard card)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var folder = PicturesFolder(runtime.Game.Services.Settings.PicturesFolder, Environment.GetEnvironmentVariable);
        var path = folder == null ? null : WriteCard(folder, card, runtime.Log);
        ServiceUi.Toast(runtime, path != null ? "Picture saved to " + path : "The picture could not be saved: there is no pictures folder.");
        return path;
    }

    /// <summary>
    /// The folder pictures go to: the configured one, else $XDG_PICTURES_DIR, else ~/Pictures. Only the
    /// folder itself is ever made, inside a parent that exists; null when there is none to use.
    /// </summary>
    public static string? PicturesFolder(string configured, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? folder = null;
        if (Path.IsPathRooted(configured))
        {
            folder = configured;
        }
        else if (environment("XDG_PICTURES_DIR") is { } xdg && Path.IsPathRooted(xdg))
        {
            folder = xdg;
        }
        else if (environment("HOME") is { } home && Path.IsPathRooted(home))
        {
            folder = Path.Combine(home, PicturesFolderName);
        }

        if (folder == null)
        {
            return null;
        }

        folder = Path.GetFullPath(folder);
        var parent = Path.GetDirectoryName(folder);
        return Directory.Exists(folder) || (parent != null && Directory.Exists(parent)) ? folder : null;
    }

    /// <summary>The card as a PNG under a name of its own (never over an earlier picture); null if it cannot be written.</summary>
    public static string? WriteCard(string folder, ScoreCard card, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var stem = "Brambolo-" + (card.Endless ? "endless-" : "level-") + card.Level.ToString(CultureInfo.InvariantCulture) + "-" + card.Score.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, stem + ".png");
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
            }

            var bytes = PngWriter.Encode(ScoreCardPainter.Paint(card));
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes);
            }

            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("cannot save the score card in " + folder + ": " + e.Message);
            return null;
        }
    }
}
