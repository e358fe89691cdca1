using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// Insets cut from the screen's edges to simulate a notch or rounded corners, in screen pixels, as a
/// command-line option gives them: "top=60" or "top=60,bottom=20,left=0,right=0".
/// </summary>
public readonly record struct SafeAreaInsets(float Top, float Bottom, float Left, float Right)
{
    /// <summary>Reads "side=pixels" pairs separated by commas; each side at most once, pixels 0 or more.</summary>
    public static bool TryParse(string? text, out SafeAreaInsets insets, out string error)
    {
        insets = default;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no insets given (expected e.g. top=60,bottom=20)";
            return false;
        }

        float top = 0, bottom = 0, left = 0, right = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var side = eq < 0 ? part : part[..eq].Trim().ToLowerInvariant();
            if (eq < 0 || !float.TryParse(part[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var pixels)
                || !float.IsFinite(pixels) || pixels < 0)
            {
                error = $"'{part}' is not side=pixels with pixels 0 or more";
                return false;
            }

            if (!seen.Add(side))
            {
                error = $"'{side}' is given twice";
                return false;
            }

            switch (side)
            {
                case "top": top = pixels; break;
                case "bottom": bottom = pixels; break;
                case "left": left = pixels; break;
                case "right": right = pixels; break;
                default:
                    error = $"unknown side '{side}' (top, bottom, left or right)";
                    return false;
            }
        }

        insets = new SafeAreaInsets(top, bottom, left, right);
        return true;
    }

    /// <summary>Makes the screen report the safe area these insets leave; false when they leave none.</summary>
    public bool TryApplyTo(ScreenInfo screen, out string error)
    {
        if (Top + Bottom >= screen.Height || Left + Right >= screen.Width)
        {
            error = Top + Bottom >= screen.Height
                ? $"top={Pixels(Top)} and bottom={Pixels(Bottom)} leave no safe area on a {screen.Width} x {screen.Height} screen (together they must stay under {screen.Height})"
                : $"left={Pixels(Left)} and right={Pixels(Right)} leave no safe area on a {screen.Width} x {screen.Height} screen (together they must stay under {screen.Width})";
            return false;
        }

        error = "";
        screen.SetInsets(Top, Bottom, Left, Right);
        return true;
    }

    private static string Pixels(float v) => v.ToString(CultureInfo.InvariantCulture);
}
