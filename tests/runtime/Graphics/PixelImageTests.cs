namespace Brambolo.Runtime.Tests.Graphics;

public class PixelImageTests
{
    // Once the backend holds the picture as a texture, the CPU copy goes; it must not be read or painted
    // into by mistake (that would show as a picture silently left unchanged), and what comes back from
    // the texture must be the whole picture.
    [Fact]
    public void Pixels_let_go_after_upload_cannot_be_used_until_given_back_whole()
    {
        var image = new Painter(3, 2).ToImage("tile");
        image.SetPixel(2, 1, 10, 20, 30, 40);
        var uploaded = (byte[])image.Pixels.Clone();

        image.ReleasePixels();
        Assert.False(image.HasPixels);
        Assert.Throws<InvalidOperationException>(() => image.Pixels);
        Assert.Throws<InvalidOperationException>(() => image.GetPixel(0, 0));
        Assert.Throws<InvalidOperationException>(() => new Painter(3, 2).CopyTo(image, 0, 0));
        Assert.Throws<ArgumentException>(() => image.RestorePixels(new byte[3 * 2 * 4 - 1]));

        image.RestorePixels(uploaded);
        Assert.True(image.HasPixels);
        Assert.Equal(((byte)10, (byte)20, (byte)30, (byte)40), image.GetPixel(2, 1));
    }
}
