using System.Globalization;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// The text a game request and its result travel as between the pool and its workers: a request is
/// one line of numbers and then the layout text; a result is one line of tab-separated fields.
/// </summary>
public static class PlayWire
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    internal static string Request(GameSetup s)
        => string.Join('\t', s.Level.ToString(C), s.Shots.ToString(C), s.RequiredSquirrels.ToString(C), s.Seed.ToString(C), ((int)s.Style).ToString(C), s.MeasureOpening ? "1" : "0", s.TurnLimit.ToString(C)) + "\n" + s.LayoutText;

    internal static GameSetup Setup(string request)
    {
        var newline = request.IndexOf('\n', StringComparison.Ordinal);
        var head = request[..newline].Split('\t');
        return new GameSetup(int.Parse(head[0], C), request[(newline + 1)..], int.Parse(head[1], C), int.Parse(head[2], C), ulong.Parse(head[3], C))
        {
            Style = (PlayStyle)int.Parse(head[4], C),
            MeasureOpening = head[5] == "1",
            TurnLimit = int.Parse(head[6], C),
        };
    }

    internal static string Line(PlayResult r)
        => string.Join('\t', r.Won ? "1" : "0", r.ShotsGiven.ToString(C), r.ShotsUsed.ToString(C), r.ShotsLeft.ToString(C), r.Score.ToString(C), r.Squirrels.ToString(C), r.Frames.ToString(C), r.Mispredicted.ToString(C), r.Turns.ToString(C), r.OpeningWins.ToString(C), r.Note.Replace('\t', ' ').Replace('\n', ' '));

    internal static PlayResult Result(string line)
    {
        var f = line.Split('\t');
        return new PlayResult(f[0] == "1", int.Parse(f[1], C), int.Parse(f[2], C), int.Parse(f[3], C), int.Parse(f[4], C), int.Parse(f[5], C), long.Parse(f[6], C), f[10])
        {
            Mispredicted = int.Parse(f[7], C),
            Turns = int.Parse(f[8], C),
            OpeningWins = int.Parse(f[9], C),
        };
    }

    /// <summary>The worker's side, once before its first game: the folder its games keep their saved records in.</summary>
    public static void Configure(string dataDirectory) => SceneTable.DataDirectory = dataDirectory;

    /// <summary>The worker's side: plays the requested game in this load context and answers with its result.</summary>
    public static string Serve(string request) => Line(SolverPlay.Play(Setup(request)));
}
