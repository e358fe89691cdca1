/*
 * Checks that renewing an object moves it behind its equals in the order of making, and so later
 * in the draw list. Make builds a sprite and a canvas that tie with those of another call, and the
 * test makes two sets, draws a frame, renews the first set and draws again. Positions are read
 * from the draw list of the latest step, so a step must follow each change.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

/// <summary>An object kept for use again (a pool's) must draw, when renewed, as one made at that moment.</summary>
public class RenewTests
{
    // Two of each, alike in order and depth so that only the order of making parts them: world
    // sprites, and screen canvases with an image each.
    private static (SceneObject Sprite, SceneObject Canvas, PixelImage SpriteImage, PixelImage CanvasImage) Make(HeadlessHost host)
    {
        // Each object gets an image of its own, since the image is what identifies it in the draw
        // list.
        var spriteImage = new PixelImage(4, 4);
        var sprite = host.Runtime.CreateObject("Sprite");
        sprite.AddComponent<SpriteRenderer>().Sprite = new Sprite(spriteImage);

        var canvasImage = new PixelImage(4, 4);
        var canvas = host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        // The same sorting order for both canvases leaves the order of making as the tie-breaker.
        canvas.AddComponent<Canvas>().SortingOrder = 3;
        var image = host.Runtime.CreateObject("Image", canvas);
        image.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        image.AddComponent<UIImage>().Sprite = new Sprite(canvasImage);
        return (sprite, canvas, spriteImage, canvasImage);
    }

    /// <summary>
    /// Returns the index of the first item with this image, or -1 if it was not drawn. A higher
    /// index is drawn later, and so on top.
    /// </summary>
    private static int DrawnAt(HeadlessHost host, PixelImage image)
    {
        var items = host.Runtime.Rendering.DrawList.Items;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Image == image)
            {
                return i;
            }
        }

        return -1;
    }

    [Fact]
    public void A_renewed_object_draws_over_an_alike_one_made_after_it_first_was()
    {
        var host = Host.Empty();
        host.Runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var first = Make(host);
        var second = Make(host);
        host.Step();
        Assert.True(DrawnAt(host, first.SpriteImage) < DrawnAt(host, second.SpriteImage));
        Assert.True(DrawnAt(host, first.CanvasImage) < DrawnAt(host, second.CanvasImage));

        host.Runtime.Renew(first.Sprite);
        // Only the canvas is renewed, yet the image looked up belongs to its child, so the child
        // has to move along with it.
        host.Runtime.Renew(first.Canvas);
        host.Step();

        // The lower bound matters: an image missing from the list gives -1, which would otherwise
        // pass as drawn underneath.
        Assert.True(DrawnAt(host, second.SpriteImage) is >= 0 and var s && s < DrawnAt(host, first.SpriteImage));
        Assert.True(DrawnAt(host, second.CanvasImage) is >= 0 and var c && c < DrawnAt(host, first.CanvasImage));
    }

    [Fact]
    public void Only_a_live_object_of_the_runtime_can_be_renewed()
    {
        var host = Host.Empty();
        var gone = host.Runtime.CreateObject("Gone");
        host.Runtime.DestroyImmediate(gone);
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Renew(gone));
        // A template is alive but was not made by this runtime, so it is refused like the
        // destroyed object.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Renew(SceneObject.CreateTemplate("Template")));
    }
}
