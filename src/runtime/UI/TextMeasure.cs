namespace Brambolo.Runtime;

/// <summary>How wide a line of text is drawn, in canvas units, at a line height in canvas units.</summary>
public interface ITextMeasure
{
    float Width(string text, float fontSize);
}

/// <summary>
/// A measure without a font, for runs that draw no text (headless ones): the advances of a wide bold
/// sans (DejaVu Sans Bold, the face found on a plain Debian), a few per cent generous, so that a layout
/// made with it still fits the face the window draws with.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    // Ems per character, a to z; a line height holds 1.164 ems of this face (its ascent and descent).
    private static ReadOnlySpan<float> Lower => [0.675f, 0.716f, 0.593f, 0.716f, 0.678f, 0.435f, 0.716f, 0.712f, 0.343f, 0.343f, 0.665f, 0.343f, 1.042f, 0.712f, 0.687f, 0.716f, 0.716f, 0.493f, 0.595f, 0.478f, 0.712f, 0.652f, 0.924f, 0.645f, 0.652f, 0.582f];

    private const float EmsPerLine = 1.164f;
    private const float Margin = 1.03f;

    public static EstimatedTextMeasure Instance { get; } = new();

    private EstimatedTextMeasure()
    {
    }

    public float Width(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c switch
            {
                >= 'a' and <= 'z' => Lower[c - 'a'],
                ' ' => 0.348f,
                'I' or 'J' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.4f,
                'M' or 'W' => 1.0f,
                >= 'A' and <= 'Z' => 0.78f,
                >= '0' and <= '9' => 0.696f,
                _ => 0.7f,
            };
        }

        return ems * fontSize / EmsPerLine * Margin;
    }
}
