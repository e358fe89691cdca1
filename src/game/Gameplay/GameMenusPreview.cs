/*
 * Registers one scene per menu name, and opening such a scene builds a still bubble field and the
 * full set of game menus with their controller and fade switched off. A MenuPreview behaviour then
 * opens the one menu the scene was registered for, running timed sequences for the stars and
 * fireworks. No game is wired to the menus, so scores and the level are sample values.
 */
using System.Collections.Immutable;
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// Debug scenes that open one of the game scene's menus over a still field, for looking at them
/// (e.g. <c>--scene EndOfGame-Win --screenshot win.png --frames 150</c>). Nothing is stored.
/// </summary>
public static class GameMenusPreview
{
    /// <summary>
    /// Each name is both the scene name's suffix and the key that Show switches on; one without its
    /// own case opens the continue dialog.
    /// </summary>
    public static readonly ImmutableArray<string> Menus = ["Win", "EndlessWin", "Lose", "Pause", "Options", "Continue"];

    public static void RegisterScenes(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var menu in Menus)
        {
            runtime.RegisterScene(SceneNames.MenuPreviewPrefix + menu, ctx => Build(ctx, menu));
        }
    }

    private static void Build(SceneContext ctx, string menu)
    {
        var runtime = ctx.Runtime;
        var cam = ctx.Create("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Background = Palette.GameBackdrop;
        StillField(ctx, runtime.Game.Art.Bubbles);

        // WireTo is not called, so the controller's Game stays null and PauseGame returns without
        // closing the menu.
        var menus = GameMenusLayout.Build(runtime);
        // The preview opens its menu itself; the controller's own start would fade and read the store.
        menus.Controller.Enabled = false;
        // With the controller disabled nothing plays the fade-in, so the fade image would stay
        // over the scene and catch the pointer.
        menus.FadeObject.SetActive(false);
        ctx.Create("Preview").AddComponent<MenuPreview>().Setup(menus, menu);
    }

    // A few rows of plain bubbles, so the veil and panels are seen over a field.
    private static void StillField(SceneContext ctx, BubbleArt art)
    {
        var r = Bubble.BubbleRadius;
        for (var row = 0; row < 7; row++)
        {
            for (var col = 0; col < 10; col++)
            {
                var obj = ctx.Create("Bubble");
                // Neighbours stand r apart, and odd rows shift right by r / 2 so their bubbles sit
                // between those above.
                obj.LocalPosition = new Vector3(-2.05f + (col * r) + (row % 2 == 0 ? 0 : r / 2), 3.3f - (row * r), 0);
                var sprite = obj.AddComponent<SpriteRenderer>();
                // A fixed pattern over six sprites: row 0 runs 0, 1, 2 and so on, while row 1
                // starts at 3.
                sprite.Sprite = art.BubbleSprites[((col * 7) + (row * 3)) % 6];
            }
        }
    }

    /// <summary>Opens the chosen menu as the game would: texts filled in, stars gliding, fireworks going off.</summary>
    private sealed class MenuPreview : Behaviour
    {
        private GameMenus _menus = null!;
        private string _menu = "";

        /// <summary>
        /// Must run before Start, because Show reads both fields.
        /// </summary>
        public void Setup(GameMenus menus, string menu)
        {
            _menus = menus;
            _menu = menu;
        }

        protected override void Start() => StartSequence(Show());

        private IEnumerator<Wait> Show()
        {
            var m = _menus;
            switch (_menu)
            {
                case "Win":
                    m.WinScoreText.Text = "12840";
                    m.WinHighScoreText.Text = "15200";
                    m.WinMenu.SetActive(true);
                    StartSequence(Fireworks());
                    for (var i = 0; i < 2; i++)
                    {
                        m.StarDisplay[i].SetActive(true);
                    }

                    for (var i = 0; i < 2; i++)
                    {
                        // Zero is the centre of the star's slot. The wait equals the glide time,
                        // so the second star sets off as the first lands; the third stays hidden.
                        m.StarDisplay[i].GetComponent<Presentation.MovingQueue>()!.MoveToLocal(Vector3.Zero, 0.5f, new Vector3((300 * i) - 300, 0, 0), null);
                        yield return Wait.Seconds(0.5);
                    }

                    break;
                case "EndlessWin":
                    m.EndlessWinScoreText.Text = "300450";
                    m.EndlessWinMenu.SetActive(true);
                    StartSequence(Fireworks());
                    break;
                case "Lose":
                    m.LoseMenu.SetActive(true);
                    break;
                case "Pause":
                    m.PauseMenu.SetActive(true);
                    break;
                case "Options":
                    m.OptionMenu.SetActive(true);
                    break;
                default:
                    m.ContinueQuestion.Text = GameSceneController.ContinueQuestion(8);
                    m.ContinueEndlessModeMenu.SetActive(true);
                    break;
            }
        }

        private IEnumerator<Wait> Fireworks()
        {
            while (true)
            {
                var at = new Vector3(Random.Range(-3f, 3f), Random.Range(-3f, 3f), GameFlow.FireworkZ);
                // The animator rests in Idle with the burst at zero scale, so Play is what makes
                // it visible. No pool is set here, so the clip's last key removes the copy through
                // Suicide.
                Instantiate(_menus.FireworkPrefab, null, at).GetComponent<Animator>()!.Play(GameFlow.FireworkState);
                yield return Wait.Seconds(GameFlow.FireworkInterval);
            }
        }
    }
}
