using System.Collections.Immutable;
using Brambolo.Runtime;

namespace Brambolo.Game.Demo;

/// <summary>Turns its object a fixed angle each frame.</summary>
internal sealed class Spinner : Behaviour
{
    /// <summary>Degrees per frame, anticlockwise (a turn every 4 s at the default).</summary>
    public float DegreesPerFrame = 1.5f;

    protected override void Update()
    {
        var e = Owner.LocalEulerAngles;
        Owner.LocalEulerAngles = e with { Z = (e.Z + DegreesPerFrame) % 360f };
    }
}

/// <summary>The back key leaves the demo (and so closes the window).</summary>
internal sealed class QuitOnBack : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Log.Info("back key: quitting");
            Runtime.Quit();
        }
    }
}

/// <summary>Fills a bar from empty to full over <see cref="FramesToFill"/> frames, again and again, and says how far it is.</summary>
internal sealed class FillingBar : Behaviour
{
    // One text per whole percent, made once, so the label changes without making new strings.
    private static readonly ImmutableArray<string> s_labels = [.. Enumerable.Range(0, 101).Select(p => $"Filling {p}%")];

    public UIImage? Fill;

    public UIText? Label;

    /// <summary>Frames from empty to full (3 s).</summary>
    public int FramesToFill = 180;

    protected override void Update()
    {
        var step = Clock.FrameCount % (FramesToFill + 1);
        var amount = (float)step / FramesToFill;
        if (Fill != null)
        {
            Fill.FillAmount = amount;
        }

        if (Label != null)
        {
            Label.Text = s_labels[(int)MathF.Round(amount * 100f)];
        }
    }
}

/// <summary>What the demo's button does: gives the big disc the next colour and says which it is.</summary>
internal sealed class ColourCycler
{
    private static readonly ImmutableArray<Color> s_colours =
    [
        DemoScene.BigDiscColour,
        Color.FromHex("E8425A"),
        Color.FromHex("8E5BD8"),
        Color.FromHex("2FB8C9"),
        Color.FromHex("F2F2EC"),
    ];

    private int _index;

    public ColourCycler(SpriteRenderer target, UIText status)
    {
        Target = target;
        Status = status;
        Apply();
    }

    public SpriteRenderer Target { get; }

    public UIText Status { get; }

    public void Next()
    {
        _index = (_index + 1) % s_colours.Length;
        Apply();
    }

    private void Apply()
    {
        Target.Color = s_colours[_index];
        Status.Text = $"Colour {_index + 1} of {s_colours.Length}";
    }
}
