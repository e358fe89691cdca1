using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>The program's icon for the window and the task bar: a glossy blue bubble with a squirrel's face in it.</summary>
public static class WindowIcon
{
    /// <summary>Paints the icon at a square size in pixels (64 reads well in task bars and is small to hand over).</summary>
    public static PixelImage Paint(int size = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var p = new Painter(size, size);
        var c = size / 2f;
        var r = size * 0.47f;
        BubblePainter.Ball(p, c, c, r, Palette.Bubble[5]);
        SquirrelPainter.Face(p, c, c + (size * 0.03f), r * 0.72f);
        BubblePainter.Highlight(p, c, c, r, 0.8f);
        return p.ToImage("window-icon");
    }
}
