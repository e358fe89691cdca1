using System.Numerics;
using Brambolo.Game.Data;

namespace Brambolo.Game.Menus;

/// <summary>A slice of the map's height, drawn and culled as one: its artwork belongs to one section, its buttons to one group.</summary>
internal readonly record struct MapChunk(int Index, float Bottom, float Top, int Section, int Group);

/// <summary>
/// Where the level map puts things, in world units of the map before its horizontal screen scale: the
/// winding path, the 670 level points spaced evenly along it, the five sections and six button groups
/// by height, and the chunks the map is cut into so only what is near the camera is laid out.
/// Computed once, from code alone, and never changed: the map looks the same on every visit and in every game.
/// </summary>
internal static class MapLayout
{
    /// <summary>Level 1 sits low on the first screen (the camera starts at 0 and sees 4 units down).</summary>
    public const float FirstLevelY = -2.2f;

    /// <summary>Level 670 sits just below the top of the highest view (431.75 + 4).</summary>
    public const float LastLevelY = 433.6f;

    public const float MapBottom = -6f;

    /// <summary>Half the width of the land strip; the lake shows beyond it.</summary>
    public const float LandHalfWidth = 1.9f;

    /// <summary>The path swings this far to either side at most.</summary>
    public const float PathAmplitude = 1.4f;

    /// <summary>One full swing left and right per this much height: about one screen.</summary>
    public const float PathPeriod = 8f;

    /// <summary>Spacing of the trail pieces along the path.</summary>
    public const float TrailStep = 0.36f;

    /// <summary>Chunks are at most this tall, so two or three cover the 8-unit view.</summary>
    public const float MaxChunkHeight = 8f;

    /// <summary>Tops of sections 0 to 4. Each seam lies where both neighbours are shown whenever it is on screen.</summary>
    public static IReadOnlyList<float> SectionTops { get; } = [80f, 160f, 232f, 320f, 440f];

    /// <summary>Buttons above this height form group 5, shown only near the top of the map.</summary>
    public const float TopGroupBottom = 379.5f;

    public static IReadOnlyList<string> SectionNames { get; } = ["Forest", "River", "Hills", "Autumn", "Snow"];

    private static readonly Lazy<Built> Data = new(Build);

    /// <summary>Level n's point (index n − 1).</summary>
    public static IReadOnlyList<Vector2> LevelPoints => Data.Value.Levels;

    /// <summary>Points along the path every <see cref="TrailStep"/>, from a little below level 1 up to level 670.</summary>
    public static IReadOnlyList<Vector2> TrailPoints => Data.Value.Trail;

    public static IReadOnlyList<MapChunk> Chunks => Data.Value.Chunks;

    public static float PathX(float y)
    {
        // The swing narrows and widens slowly so the path does not look stamped.
        var amplitude = PathAmplitude - (0.22f * (0.5f + (0.5f * MathF.Sin(y * (MathF.Tau / 41f)))));
        return amplitude * MathF.Sin((y - FirstLevelY) * (MathF.Tau / PathPeriod));
    }

    public static int SectionOf(float y)
    {
        for (var k = 0; k < SectionTops.Count - 1; k++)
        {
            if (y < SectionTops[k])
            {
                return k;
            }
        }

        return SectionTops.Count - 1;
    }

    public static int GroupOf(float y)
    {
        var section = SectionOf(y);
        return section == 4 && y >= TopGroupBottom ? 5 : section;
    }

    public static float SectionBottom(int section) => section == 0 ? MapBottom : SectionTops[section - 1];

    /// <summary>Horizontal distance from a point to the path, good enough to keep scenery off it.</summary>
    public static float DistanceToPath(Vector2 p)
    {
        var best = float.MaxValue;
        for (var dy = -1.2f; dy <= 1.2f; dy += 0.05f)
        {
            var y = p.Y + dy;
            var d = Vector2.DistanceSquared(p, new Vector2(PathX(y), y));
            best = MathF.Min(best, d);
        }

        return MathF.Sqrt(best);
    }

    private sealed record Built(IReadOnlyList<Vector2> Levels, IReadOnlyList<Vector2> Trail, IReadOnlyList<MapChunk> Chunks);

    private static Built Build()
    {
        // Walk the curve in small steps, measuring its length, then hand out points at even arc lengths.
        const float dy = 0.002f;
        var from = FirstLevelY - 1.5f;
        var to = LastLevelY + 1.5f;
        var steps = (int)((to - from) / dy);
        var arc = new float[steps + 1];
        var prev = new Vector2(PathX(from), from);
        for (var i = 1; i <= steps; i++)
        {
            var y = from + (i * dy);
            var p = new Vector2(PathX(y), y);
            arc[i] = arc[i - 1] + Vector2.Distance(prev, p);
            prev = p;
        }

        var firstIndex = (int)MathF.Round((FirstLevelY - from) / dy);
        var lastIndex = (int)MathF.Round((LastLevelY - from) / dy);
        var start = arc[firstIndex];
        var spacing = (arc[lastIndex] - start) / (ProgressKeys.MaxLevel - 1);
        var levels = new Vector2[ProgressKeys.MaxLevel];
        var cursor = firstIndex;
        for (var n = 0; n < ProgressKeys.MaxLevel; n++)
        {
            var target = start + (n * spacing);
            while (cursor < steps && arc[cursor + 1] <= target)
            {
                cursor++;
            }

            var y = from + (cursor * dy);
            levels[n] = new Vector2(PathX(y), y);
        }

        var trail = new List<Vector2>();
        cursor = 0;
        for (var s = 0f; s <= arc[lastIndex]; s += TrailStep)
        {
            while (cursor < steps && arc[cursor + 1] <= s)
            {
                cursor++;
            }

            var y = from + (cursor * dy);
            trail.Add(new Vector2(PathX(y), y));
        }

        return new Built(Array.AsReadOnly(levels), trail.AsReadOnly(), Array.AsReadOnly(BuildChunks()));
    }

    private static MapChunk[] BuildChunks()
    {
        // Seams between sections and at the top group's lower edge are chunk edges, so no chunk straddles two containers.
        var edges = new List<float> { MapBottom };
        edges.AddRange(SectionTops);
        edges.Add(TopGroupBottom);
        edges.Sort();
        var chunks = new List<MapChunk>();
        for (var e = 0; e < edges.Count - 1; e++)
        {
            var bottom = edges[e];
            var top = edges[e + 1];
            var count = (int)MathF.Ceiling((top - bottom) / MaxChunkHeight);
            var height = (top - bottom) / count;
            for (var i = 0; i < count; i++)
            {
                var b = bottom + (i * height);
                var t = i == count - 1 ? top : bottom + ((i + 1) * height);
                var mid = (b + t) * 0.5f;
                chunks.Add(new MapChunk(chunks.Count, b, t, SectionOf(mid), GroupOf(mid)));
            }
        }

        return [.. chunks];
    }
}
