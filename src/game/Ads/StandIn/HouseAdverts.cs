using System.Globalization;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

public enum HouseAdvertKind
{
    /// <summary>Endless mode, for a player who never played it.</summary>
    Endless,

    /// <summary>Another go at a won level with fewer than three stars.</summary>
    ThreeStars,

    /// <summary>The map's next chapter, reached by playing on from the highest open level.</summary>
    NextChapter,
}

/// <summary>
/// One of the game's own adverts. <see cref="Level"/> is the level a click opens on the map (0 for
/// endless); <see cref="Action"/> is the label of the button that does what the advert says.
/// </summary>
public sealed record HouseAdvert(HouseAdvertKind Kind, int Level, string Headline, string Pitch, string Short, string Action);

/// <summary>
/// What the stand-in networks advertise: something the player has not done yet, never the mode being
/// played. Endless mode first for a player who never started it, then three-star hunting on the
/// lowest level won with fewer stars, then the next chapter of the map. When nothing is left the
/// networks have nothing to fill with.
/// </summary>
public static class HouseAdverts
{
    public const string Label = "Advert";

    /// <summary>What the choice looks at, read from the player's records.</summary>
    /// <param name="Playing">The mode of the game under way; null outside a game.</param>
    /// <param name="EndlessTried">An endless game was ever started.</param>
    /// <param name="HighestOpenLevel">The highest puzzle level open on the map.</param>
    /// <param name="FewerStarsLevel">The lowest level won with one or two stars; 0 if none.</param>
    public readonly record struct Progress(GameMode? Playing, bool EndlessTried, int HighestOpenLevel, int FewerStarsLevel, int FewerStars)
    {
        public static Progress Read(ProgressStore store, GameMode? playing)
        {
            // Records older than the mark still tell of an endless game that got anywhere.
            var endless = ProgressKeys.EndlessModeTried.Read(store) == 1
                || ProgressKeys.EndlessHighScore.Read(store) > 0
                || ProgressKeys.EndlessModeHighestLevel.Read(store) > 1;
            var highest = 1;
            var fewer = 0;
            var fewerStars = 0;
            for (var level = 1; level <= ProgressKeys.MaxLevel; level++)
            {
                if (level > 1 && !ProgressKeys.LevelUnlocked(level).Read(store))
                {
                    break;
                }

                highest = level;
                var stars = ProgressKeys.LevelStar(level).Read(store);
                if (fewer == 0 && stars is 1 or 2)
                {
                    fewer = level;
                    fewerStars = stars;
                }
            }

            return new Progress(playing, endless, highest, fewer, fewerStars);
        }
    }

    public static HouseAdvert? Choose(Progress p)
    {
        if (p.Playing != GameMode.Endless && !p.EndlessTried)
        {
            return new HouseAdvert(
                HouseAdvertKind.Endless,
                0,
                "Endless mode",
                "Rows keep coming down. How long can you hold the line?",
                "Try endless mode!",
                "Play endless");
        }

        // Both of the others are puzzle play.
        if (p.Playing == GameMode.Puzzle)
        {
            return null;
        }

        if (p.FewerStarsLevel > 0)
        {
            var level = Number(p.FewerStarsLevel);
            return new HouseAdvert(
                HouseAdvertKind.ThreeStars,
                p.FewerStarsLevel,
                "Three stars on level " + level,
                "You won it with " + (p.FewerStars == 1 ? "one star" : "two stars") + ". Can you get all three?",
                "Three stars on level " + level + "?",
                "Play level " + level);
        }

        var next = NextChapterStart(p.HighestOpenLevel);
        if (next is not { } chapter)
        {
            return null;
        }

        var from = Number(p.HighestOpenLevel);
        return new HouseAdvert(
            HouseAdvertKind.NextChapter,
            p.HighestOpenLevel,
            "On to the " + chapter.Name + "!",
            "The " + chapter.Name + " begins at level " + Number(chapter.Level) + ". Play on from level " + from + ".",
            "The " + chapter.Name + " awaits!",
            "Play level " + from);
    }

    /// <summary>The first level of the chapter after the one <paramref name="level"/> is in, if there is one.</summary>
    public static (int Level, string Name)? NextChapterStart(int level)
    {
        var points = MapLayout.LevelPoints;
        var here = MapLayout.SectionOf(points[Math.Clamp(level, 1, points.Count) - 1].Y);
        for (var n = level + 1; n <= points.Count; n++)
        {
            var section = MapLayout.SectionOf(points[n - 1].Y);
            if (section > here)
            {
                return (n, MapLayout.SectionNames[section]);
            }
        }

        return null;
    }

    /// <summary>Does what the advert promises: starts endless mode, or opens the map with that level's play dialog.</summary>
    public static void Follow(GameRuntime runtime, HouseAdvert advert)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(advert);
        if (advert.Kind == HouseAdvertKind.Endless)
        {
            HomeScene.BeginEndless(runtime);
            return;
        }

        runtime.Game.MapVisit.ShowPlayDialog(runtime.Game.Progress, advert.Level);
        runtime.Game.MapVisit.ResetAllValue();
        runtime.LoadScene(SceneNames.LevelSelect);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
