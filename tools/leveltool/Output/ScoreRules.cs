namespace Brambolo.LevelTool.Output;

/// <summary>
/// The score rule table, rows 0 to 14: for n, the reward of the n-th matching shot in a row, and the
/// reward per bubble when n bubbles fall at once. The game extends row 14 by 2000 per further combo and
/// by 1000 per further falling bubble, so the falling rewards are tuned to meet that: 14 × 350 is
/// 13 × 300 + 1000.
/// </summary>
public static class ScoreRules
{
    public static readonly int[] Combo = [0, 100, 150, 200, 250, 300, 400, 500, 600, 700, 850, 1000, 1200, 1400, 1600];

    public static readonly int[] FallingPerBubble = [0, 10, 20, 30, 45, 60, 80, 100, 125, 150, 180, 210, 250, 300, 350];

    public const int Rows = 15;

    /// <summary>Points for the combo count c, as the game adds them.</summary>
    public static int ComboReward(int c) => c <= 14 ? Combo[c] : Combo[14] + ((c - 14) * 2000);

    /// <summary>Points when n bubbles fall at once, as the game adds them.</summary>
    public static int FallingReward(int n) => n <= 14 ? n * FallingPerBubble[n] : (14 * FallingPerBubble[14]) + ((n - 14) * 1000);
}
