namespace Brambolo.Game.Menus;

/// <summary>Which sections, button groups and slices of the map are shown at the camera's height.</summary>
public sealed partial class LevelSelectController
{
    // ----- visibility -----

    /// <summary>Map section k is shown at camera height y.</summary>
    internal static bool SectionShown(int k, float y) => y >= SectionWindows[k].Min && y <= SectionWindows[k].Max;

    /// <summary>Button group k is shown at camera height y: with its section, or near the top for group 5.</summary>
    internal static bool GroupShown(int k, float y) => k == 5 ? y >= TopGroupFrom : SectionShown(k, y);

    private void UpdateVisibility()
    {
        var y = CameraHeight;
        for (var k = 0; k < _sections.Length; k++)
        {
            _sections[k].SetActive(SectionShown(k, y));
        }

        for (var k = 0; k < _groups.Length; k++)
        {
            _groups[k].SetActive(GroupShown(k, y));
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
