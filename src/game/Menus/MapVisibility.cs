using System.Collections.Immutable;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// Which sections, button groups and slices of the map are shown at the camera's height. It sits on the
/// object that carries the map camera, after the scroll and the keys, so it sees where this frame left the camera.
/// </summary>
public sealed class MapVisibility : Behaviour
{
    /// <summary>Screen heights at which map section k (and button group k) is shown; group 5 has its own.</summary>
    private static readonly ImmutableArray<(float Min, float Max)> SectionWindows =
    [
        (float.NegativeInfinity, 95f),
        (65f, 190f),
        (130f, 270f),
        (195f, 360f),
        (280f, 475f),
    ];

    private const float TopGroupFrom = 375f;

    private int _chunkLo = -1;
    private int _chunkHi = -2;

    /// <summary>The map's sections of land, bottom to top.</summary>
    public SceneObject[] Sections { get; set; } = [];

    /// <summary>The level buttons' groups, bottom to top; the last one is the top group.</summary>
    public SceneObject[] Groups { get; set; } = [];

    /// <summary>The map's slices, bottom to top: art and buttons of each are shown only near the camera.</summary>
    public float[] ChunkBottoms { get; set; } = [];
    public float[] ChunkTops { get; set; } = [];
    public SceneObject[] ChunkArt { get; set; } = [];
    public SceneObject[] ChunkButtons { get; set; } = [];

    /// <summary>Tallest thing that reaches above or below its chunk, so culling never cuts it off on screen.</summary>
    public float ChunkOverhang { get; set; } = 1f;

    /// <summary>Map section k is shown at camera height y.</summary>
    internal static bool SectionShown(int k, float y) => y >= SectionWindows[k].Min && y <= SectionWindows[k].Max;

    /// <summary>Button group k is shown at camera height y: with its section, or near the top for group 5.</summary>
    internal static bool GroupShown(int k, float y) => k == 5 ? y >= TopGroupFrom : SectionShown(k, y);

    // Nothing is shown until the first frame finds where the camera stands.
    protected override void Start()
    {
        foreach (var o in Sections)
        {
            o.SetActive(false);
        }

        foreach (var o in Groups)
        {
            o.SetActive(false);
        }
    }

    protected override void Update()
    {
        var y = Owner.Position.Y;
        for (var k = 0; k < Sections.Length; k++)
        {
            Sections[k].SetActive(SectionShown(k, y));
        }

        for (var k = 0; k < Groups.Length; k++)
        {
            Groups[k].SetActive(GroupShown(k, y));
        }

        CullChunks(y);
    }

    /// <summary>Inside the shown sections, only the slices near the view are laid out and drawn.</summary>
    private void CullChunks(float y)
    {
        if (ChunkBottoms.Length == 0)
        {
            return;
        }

        var reach = (Runtime.MainCamera?.HalfHeight ?? 4f) + ChunkOverhang;
        var lo = FirstChunkEndingAbove(y - reach);
        var hi = lo;
        while (hi + 1 < ChunkBottoms.Length && ChunkBottoms[hi + 1] <= y + reach)
        {
            hi++;
        }

        for (var i = _chunkLo; i <= _chunkHi; i++)
        {
            if (i < lo || i > hi)
            {
                SetChunk(i, false);
            }
        }

        for (var i = lo; i <= hi; i++)
        {
            SetChunk(i, true);
        }

        _chunkLo = lo;
        _chunkHi = hi;
    }

    private int FirstChunkEndingAbove(float y)
    {
        int a = 0, b = ChunkTops.Length - 1;
        while (a < b)
        {
            var m = (a + b) / 2;
            if (ChunkTops[m] < y)
            {
                a = m + 1;
            }
            else
            {
                b = m;
            }
        }

        return a;
    }

    private void SetChunk(int i, bool active)
    {
        ChunkArt[i].SetActive(active);
        ChunkButtons[i].SetActive(active);
    }
}
