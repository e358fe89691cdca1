namespace Brambolo.Runtime;

/// <summary>How wide a line of text is drawn, in canvas units, at a line height in canvas units.</summary>
public interface ITextMeasure
{
    float Width(string text, float fontSize);
}

/// <summary>
/// A measure without a font, for runs that draw no text (headless ones): widths of a bold sans by
/// kind of character, a little generous so that a layout made with it still fits the real face.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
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
                ' ' => 0.35f,
                'i' or 'l' or 'j' or '!' or '.' or ',' or '\'' or ':' or ';' or '|' or 'I' => 0.36f,
                'm' or 'w' or 'M' or 'W' => 1.0f,
                'f' or 't' or 'r' => 0.46f,
                _ when char.IsUpper(c) => 0.78f,
                _ when char.IsDigit(c) => 0.7f,
                _ => 0.66f,
            };
        }

        return ems * fontSize;
    }
}
