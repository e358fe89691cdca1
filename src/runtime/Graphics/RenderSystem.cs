using System.Collections.Concurrent;
using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// Lays out each frame's draw list: the main camera's world (sprites, world text and world-space
/// canvases, sorted by order, then depth, then creation), then the screen-space canvases.
/// Only what the camera sees is laid out.
/// </summary>
public sealed class RenderSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<TextMesh> _texts = [];
    private readonly List<Camera> _cameras = [];
    private WorldEntry[] _entries = new WorldEntry[256];
    private int _interfaceItems;
    private bool _dirty;

    // Pictures the next scene will show, to be uploaded by the host before they are first drawn.
    private readonly ConcurrentQueue<PixelImage> _upcoming = new();

    internal RenderSystem(GameRuntime runtime) => _runtime = runtime;

    public DrawList DrawList { get; } = new();

    /// <summary>Set by a host that uploads pictures ahead (<see cref="UploadSoon"/>): a window with a GPU.</summary>
    public bool UploadsAhead { get; set; }

    /// <summary>Pictures given to <see cref="UploadSoon"/> that the host has not taken yet.</summary>
    public bool HasUpcoming => !_upcoming.IsEmpty;

    /// <summary>
    /// A picture that will be drawn soon (the coming scene's, painted during its fade): a host that
    /// <see cref="UploadsAhead"/> uploads it now, a little each frame, so that the frame that first
    /// draws it does not; other hosts keep nothing. Any thread may call this.
    /// </summary>
    public void UploadSoon(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (UploadsAhead)
        {
            _upcoming.Enqueue(image);
        }
    }

    /// <summary>The next picture given to <see cref="UploadSoon"/>, for the host; false when none waits.</summary>
    public bool TryTakeUpcoming([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PixelImage? image) => _upcoming.TryDequeue(out image);

    /// <summary>World entries laid out last frame (after culling); the benchmark and tests read it.</summary>
    public int VisibleWorldCount { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.IsMain && c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy)
                {
                    return c;
                }
            }

            return null;
        }
    }

    internal void Add(SpriteRenderer r) => _sprites.Add(r);

    internal void Add(TextMesh t) => _texts.Add(t);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void MarkDirty() => _dirty = true;

    internal void Compact()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _sprites.RemoveAll(static s => s.IsDestroyed);
        _texts.RemoveAll(static t => t.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed);
    }

    private struct WorldEntry
    {
        public int Order;
        public float Z;
        public long Creation;
        public int Kind; // 0 sprite, 1 text, 2 world canvas
        public int Index;
    }

    // One cached delegate: sorting with an IComparer would wrap it in a new delegate every call.
    private static readonly Comparison<WorldEntry> s_compareEntries = CompareEntries;

    private static int CompareEntries(WorldEntry a, WorldEntry b)
    {
        if (a.Order != b.Order)
        {
            return a.Order.CompareTo(b.Order);
        }

        // Farther (larger z) first, so nearer things cover them.
        if (a.Z != b.Z)
        {
            return b.Z.CompareTo(a.Z);
        }

        return a.Creation.CompareTo(b.Creation);
    }

    internal void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        _runtime.UI.BeginDrawing();
        // Room for every registered renderer, not only those on show: the lists grow in the frame
        // after things are made (a scene's load, a pool filled), not when a hundred of them appear.
        var world = _sprites.Count + _texts.Count + _runtime.UI.Canvases.Count;
        if (_entries.Length < world)
        {
            Array.Resize(ref _entries, (int)BitOperations.RoundUpToPowerOf2((uint)world));
        }

        list.Reserve(world + _interfaceItems);
        var camera = MainCamera;
        var screen = _runtime.Screen;
        VisibleWorldCount = 0;
        if (camera != null)
        {
            list.ClearColor = camera.Background;
            BuildWorld(camera, screen);
        }
        else
        {
            list.ClearColor = Color.Black;
        }

        var before = list.Count;
        _runtime.UI.EmitScreenCanvases(list);
        _interfaceItems = list.Count - before;
    }

    private void BuildWorld(Camera camera, ScreenInfo screen)
    {
        var n = 0;
        var k = camera.PixelsPerUnit;
        var cam = camera.Owner.Position;
        var halfW = camera.HalfWidth(screen);
        var halfH = camera.HalfHeight;

        for (var i = 0; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            if (!r.Enabled || r.Sprite == null || r.IsDestroyed || !r.Owner.ActiveInHierarchy || r.Color.A <= 0f)
            {
                continue;
            }

            var p = r.Owner.Position;
            var s = r.Owner.LossyScale;
            var size = r.Sprite.WorldSize;
            var reach = MathF.Max(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
            if (MathF.Abs(p.X - cam.X) > halfW + reach || MathF.Abs(p.Y - cam.Y) > halfH + reach)
            {
                continue;
            }

            AddEntry(ref n, r.SortingOrder, p.Z, r.CreationIndex, 0, i);
        }

        for (var i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (!t.Enabled || string.IsNullOrEmpty(t.Text) || t.IsDestroyed || !t.Owner.ActiveInHierarchy)
            {
                continue;
            }

            var p = t.Owner.Position;
            if (MathF.Abs(p.Y - cam.Y) > halfH + (t.Size * 4) || MathF.Abs(p.X - cam.X) > halfW + (t.Size * t.Text.Length))
            {
                continue;
            }

            AddEntry(ref n, t.SortingOrder, p.Z, t.CreationIndex, 1, i);
        }

        var canvases = _runtime.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode == CanvasRenderMode.WorldSpace && c.IsVisible)
            {
                AddEntry(ref n, c.SortingOrder, c.Owner.Position.Z, c.CreationIndex, 2, i);
            }
        }

        _entries.AsSpan(0, n).Sort(s_compareEntries);
        VisibleWorldCount = n;

        for (var e = 0; e < n; e++)
        {
            ref var entry = ref _entries[e];
            switch (entry.Kind)
            {
                case 0:
                    EmitSprite(_sprites[entry.Index], cam, k, screen);
                    break;
                case 1:
                    EmitText(_texts[entry.Index], cam, k, screen);
                    break;
                default:
                    _runtime.UI.EmitCanvas(canvases[entry.Index], DrawList);
                    break;
            }
        }
    }

    private void AddEntry(ref int n, int order, float z, long creation, int kind, int index)
    {
        if (n == _entries.Length)
        {
            Array.Resize(ref _entries, n * 2);
        }

        _entries[n++] = new WorldEntry { Order = order, Z = z, Creation = creation, Kind = kind, Index = index };
    }

    /// <summary>A world point on the draw list's screen (top-left origin, y down).</summary>
    public static Vector2 WorldToDrawSpace(Vector3 world, Vector3 camera, float pixelsPerUnit, ScreenInfo screen)
        => new((screen.Width * 0.5f) + ((world.X - camera.X) * pixelsPerUnit), (screen.Height * 0.5f) - ((world.Y - camera.Y) * pixelsPerUnit));

    private void EmitSprite(SpriteRenderer r, Vector3 cam, float k, ScreenInfo screen)
    {
        var sprite = r.Sprite!;
        var o = r.Owner;
        var p = o.Position;
        var s = o.LossyScale;
        var rot = o.EulerAngles.Z * (MathF.PI / 180f);
        var unit = k / sprite.PixelsPerUnit;
        var origin = new Vector2(sprite.Pivot.X * sprite.Rect.Width, (1f - sprite.Pivot.Y) * sprite.Rect.Height);
        DrawList.AddSprite(
            sprite,
            WorldToDrawSpace(p, cam, k, screen),
            origin,
            new Vector2(MathF.Abs(s.X) * unit, MathF.Abs(s.Y) * unit),
            -rot,
            r.Color,
            r.FlipX ^ (s.X < 0),
            r.FlipY ^ (s.Y < 0),
            r.Additive);
    }

    private void EmitText(TextMesh t, Vector3 cam, float k, ScreenInfo screen)
    {
        var p = WorldToDrawSpace(t.Owner.Position, cam, k, screen);
        var scale = MathF.Abs(t.Owner.LossyScale.Y);
        var size = t.Size * k * scale;
        // A box of zero size placed at the anchor point: the backend aligns the text around it.
        DrawList.AddText(t.Text, p, Vector2.Zero, size, t.Anchor, t.Color, t.OutlineColor, t.Outline * size, false);
    }
}
