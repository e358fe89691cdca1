using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// A scene that shows every bubble kind on a puzzle board, for looking at the art: the ten colours,
/// the kinds 11 to 20, and each colour as a trapped squirrel, a minus-one-shot, a frozen and a changing
/// bubble, one row each with its label.
/// </summary>
public static class BubbleGallery
{
    private static readonly ImmutableArray<(string Label, Func<int, int> Code)> Rows =
    [
        ("colours 1-10", static i => i + 1),
        ("kinds 11-20", static i => BubbleCode.Of(BubbleKind.Inert11) + i),
        ("trapped squirrel", static i => BubbleCode.Squirrel(i + 1)),
        ("minus one shot", static i => BubbleCode.MinusShot(i + 1)),
        ("frozen", static i => BubbleCode.Frozen(i + 1)),
        ("changing", static i => BubbleCode.Changing(i + 1)),
    ];

    /// <summary>Registers the gallery scene with the bubbles it shows.</summary>
    public static void RegisterScenes(GameRuntime runtime, BubbleArt art)
        => runtime.RegisterScene(SceneNames.BubbleGallery, ctx => Build(ctx, art));

    /// <summary>Registers the gallery with art that is only asked for when the gallery is opened.</summary>
    public static void RegisterScenes(GameRuntime runtime, Func<SceneContext, BubbleArt> art)
        => runtime.RegisterScene(SceneNames.BubbleGallery, ctx => Build(ctx, art(ctx)));

    private static void Build(SceneContext ctx, BubbleArt art)
    {
        var runtime = ctx.Runtime;
        var cam = ctx.Create("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var templates = BubbleTemplates.Build(art);
        var boardObj = runtime.Instantiate(templates.PuzzleBoardPrefab);
        var r = Bubble.BubbleRadius;

        // Ten cells a row, every other row left empty for the labels; the top row rests at 3.2.
        boardObj.Position = new Vector3(-4.5f * r, 3.2f, 0);
        var board = boardObj.GetComponent<BubbleBoard>()!;
        board.MapData = new MapData { IsStartWithLeft = true, MapSizeY = (Rows.Length * 2) - 1, BubbleData = [] };
        for (var row = 0; row < Rows.Length; row++)
        {
            var y = -2 * row;
            for (var i = 0; i < 10; i++)
            {
                var code = Rows[row].Code(i);
                board.MapData.BubbleData.Add([i, y, code]);
                board.CreateBubbleAt(i, y, code);
                if (row == 1)
                {
                    Label(ctx, boardObj, code.ToString(CultureInfo.InvariantCulture), board.GetCellLocalPosition(i, y) + new Vector3(0, -0.3f, 0), 0.13f);
                }
            }

            Label(ctx, boardObj, Rows[row].Label, board.GetCellLocalPosition(0, y - 1) + new Vector3(-0.15f, row == 1 ? -0.06f : 0f, 0), 0.17f, TextAnchor.MiddleLeft);
        }

        board.IsDoneLoading = true;
    }

    private static void Label(SceneContext ctx, SceneObject parent, string text, Vector3 local, float size, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var obj = ctx.Create("Label", parent);
        obj.LocalPosition = local;
        var t = obj.AddComponent<TextMesh>();
        t.Text = text;
        t.Size = size;
        t.Anchor = anchor;
    }
}
