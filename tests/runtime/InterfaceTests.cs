using System.Numerics;

namespace Brambolo.Runtime.Tests;

public class InterfaceTests
{
    private static (SceneObject Obj, UIButton Button) AddButton(HeadlessHost host, SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var obj = host.Runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), pos, size);
        obj.AddComponent<UIImage>().Sprite = new Sprite(new PixelImage(8, 8));
        return (obj, obj.AddComponent<UIButton>());
    }

    private static SceneObject AddCanvas(HeadlessHost host, int order = 0)
    {
        var canvas = host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = order;
        return canvas;
    }

    [Fact]
    public void A_click_reaches_the_topmost_widget_under_the_pointer()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var clicks = new List<string>();
        var (_, below) = AddButton(host, canvas, "below", Vector2.Zero, new Vector2(200, 200));
        var (_, above) = AddButton(host, canvas, "above", new Vector2(50, 50), new Vector2(60, 60));
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));
        host.Step();

        // The screen centre is (240, 400); "above" covers (260..320, 420..480).
        host.Tap(new Vector2(290, 450));
        host.Tap(new Vector2(200, 380));
        above.Interactable = false;
        // A disabled widget on top still catches the pointer: nothing under it is clicked.
        host.Tap(new Vector2(290, 450));

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void A_later_canvas_covers_an_earlier_one_and_a_release_elsewhere_cancels()
    {
        var host = Host.Empty();
        var back = AddCanvas(host, order: 0);
        var front = AddCanvas(host, order: 5);
        var clicks = new List<string>();
        var (_, a) = AddButton(host, front, "front", Vector2.Zero, new Vector2(100, 100));
        var (_, b) = AddButton(host, back, "back", Vector2.Zero, new Vector2(300, 300));
        a.OnClick.AddListener(() => clicks.Add("front"));
        b.OnClick.AddListener(() => clicks.Add("back"));
        host.Step();

        host.Tap(new Vector2(240, 400));
        host.Press(new Vector2(240, 400)).Step();
        Assert.True(a.IsPressed);
        host.Release(new Vector2(10, 10)).Step();
        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void Anchors_pivot_and_fill_amount_place_the_drawn_image()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var bar = host.Runtime.CreateObject("RECT_StarBar", canvas);
        var rt = bar.AddComponent<RectTransform>();
        // Top-right corner, pivot at its own top-right, 20 units in from each edge.
        rt.SetFixed(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 40), pivot: new Vector2(1, 1));
        var image = bar.AddComponent<UIImage>();
        image.Sprite = new Sprite(new PixelImage(100, 10));
        image.Type = ImageType.FilledHorizontal;
        image.FillAmount = 0.25f;
        host.Step();

        var item = host.Runtime.Rendering.DrawList.Items[0];
        Assert.Equal(new Vector2(260, 20), item.Position);
        Assert.Equal(25, item.Source.Width);
        Assert.Equal(50f, item.Source.Width * item.Scale.X, 3);
        Assert.Equal(40f, item.Source.Height * item.Scale.Y, 3);
    }

    [Fact]
    public void A_toggle_flips_and_shows_its_mark()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var obj = host.Runtime.CreateObject("sound", canvas);
        obj.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        obj.AddComponent<UIImage>();
        var mark = host.Runtime.CreateObject("on", obj);
        var toggle = obj.AddComponent<UIToggle>();
        toggle.Checkmark = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        host.Step();
        host.Tap(new Vector2(240, 400));
        Assert.False(toggle.IsOn);
        Assert.False(mark.ActiveSelf);
        host.Tap(new Vector2(240, 400));
        Assert.Equal([false, true], values);
    }
}
