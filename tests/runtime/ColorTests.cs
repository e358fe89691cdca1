/*
 * Checks hex colour parsing: the # is optional, six digits give alpha 1, and 80 gives 128 / 255.
 */
using Brambolo.Runtime;

namespace Brambolo.Runtime.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#ff8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00000080", 0f, 0f, 0f, 128 / 255f)]
    public void FromHex_reads_rgb_and_rgba(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }
}
