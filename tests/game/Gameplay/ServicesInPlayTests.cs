/*
 * Checks how the banner advert and the share dialog work together with play in the running game
 * scene. The tests find the dialogs by name through w.Runtime, press their buttons, and then look
 * at the pause state of the flow or at the files written to disk.
 */
using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>The adverts and the share dialog inside the real game scene.</summary>
public class ServicesInPlayTests
{
    [Fact]
    public void The_banners_question_holds_play_still_until_the_player_stays()
    {
        using var w = new EndGameWorld(level: 4).Play();
        // The banner is not there from the first frame, so up to 120 frames are run until it can
        // be found.
        Assert.True(w.Host.StepUntil(() => w.Runtime.Find("AudienceNetwork banner") != null, 120));
        var strip = w.Runtime.Find("AudienceNetwork banner")!.Find("Strip")!;

        w.Tap(strip.GetComponent<UIButton>()!);

        Assert.True(w.Game.Flow.GamePaused);
        // The reference is kept from before the key press, because IsDestroyed has to be read from
        // the closed dialog itself.
        var dialog = w.Runtime.Find(StandInBanner.ConfirmDialogName)!;
        w.Host.Key(Key.Escape).Step();
        Assert.True(dialog.IsDestroyed);
        Assert.False(w.Game.Flow.GamePaused);
        // The back key went to the dialog, not to the pause menu.
        Assert.False(w.Menus.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void The_win_menus_share_saves_the_card_of_the_level_just_won()
    {
        // The picture goes to a fresh temporary folder, so the one file found there must come from
        // this test. The world is disposed at the end of the try block, before the folder is
        // deleted.
        var pictures = Directory.CreateTempSubdirectory("brambolo-pictures-").FullName;
        try
        {
            using var w = new EndGameWorld(level: 4).Play();
            w.Runtime.Game.Services.Settings.PicturesFolder = pictures;
            var gc = w.Game;
            // With the launcher empty and no shots left, the score stays at the 900 that the note,
            // card and file name contain.
            w.EmptyLauncher();
            gc.Launcher.RemainBubbleShoot = 0;
            gc.Scoring.CurrentScore = 900;
            gc.Flow.AnnounceVictory();
            w.FramesUntil(() => w.Menus.WinMenu.ActiveSelf);
            w.Host.Step(30);

            w.Click(w.Menus.WinMenu, "Share");
            var dialog = w.Runtime.Find(ShareDialog.Name)!;
            Assert.StartsWith("I've got 900 scores! Try to beat me!", dialog.Find("Dialog/Panel/Note/Text")!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);
            w.Click(dialog, "Save picture");

            // Stars at 500, 800 and 1000: 900 earns two.
            Assert.Equal(new Brambolo.Game.Presentation.Art.ScoreCard(4, false, 2, 900), Brambolo.Game.Gameplay.GameSceneController.ResultCard(gc.Flow.Outcome, gc.Scoring));
            Assert.Equal(["Brambolo-level-4-900.png"], Directory.GetFiles(pictures).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(pictures, recursive: true);
        }
    }
}
