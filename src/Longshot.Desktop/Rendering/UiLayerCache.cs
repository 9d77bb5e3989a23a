using System.Runtime.InteropServices;
using Longshot.Engine.UI;
using Raylib_cs;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// Keeps the still bottom of a UI in a picture of its own. A menu draws the same backdrop, panels,
/// dimmers and texts frame after frame, and on a software rasteriser blending them all again costs
/// more than the whole rest of the frame. While the first items of the list stay as they were, the
/// picture is copied to the window instead and only the items above them are drawn.
/// </summary>
/// <remarks>
/// Only for frames without a 3D view (the picture holds the background colour under the items),
/// and never for items showing a camera's picture, which changes without the item changing. A list
/// whose bottom changes every frame is never cached: the picture is made only once that bottom has
/// stayed the same for a few frames.
/// </remarks>
internal sealed class UiLayerCache : IDisposable
{
    /// <summary>Frames a bottom must stay the same before it is worth a picture.</summary>
    public const int StableFrames = 3;

    /// <summary>Fewer items than this are cheaper to draw than to copy.</summary>
    public const int MinItems = 8;

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private readonly List<Entry> _previous = new();
    private readonly List<Entry> _current = new();
    private readonly List<Entry> _cached = new();
    private RenderTexture2D _picture;
    private bool _hasPicture;
    private Raylib_cs.Color _background;
    private int _stableCount;
    private int _stableFrames;

    /// <summary>An item as it was drawn: textures are compared by their version too, as their pixels may change in place.</summary>
    private readonly record struct Entry(UiDrawItem Item, int Version);

    /// <summary>Items at the head of the list now in the picture: 0 when there is none.</summary>
    public int CachedCount => _hasPicture ? _cached.Count : 0;

    /// <summary>Times the picture was made, for tests.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Puts the cached bottom of <paramref name="items"/> on the window, making the picture first when
    /// the bottom has stayed still long enough, and returns how many items that covers: the caller
    /// draws the rest. <paramref name="draw"/> draws a range of the items into whatever is bound.
    /// </summary>
    public int Draw(List<UiDrawItem> items, Raylib_cs.Color background, int width, int height, Action<List<UiDrawItem>, int, int> draw)
    {
        Remember(items);
        int same = CommonHead(_current, _previous);
        _previous.Clear();
        _previous.AddRange(_current);

        bool sized = _hasPicture && _picture.Texture.Width == width && _picture.Texture.Height == height;
        if (sized && ColorsEqual(background, _background) && _cached.Count > 0 && CommonHead(_current, _cached) == _cached.Count)
        {
            Copy(width, height);
            return _cached.Count;
        }
        // What was kept has changed: its still run is over, and a new one must hold a few frames again.
        if (_cached.Count > 0) _stableFrames = 0;
        _cached.Clear();

        // A bottom that has held still for a few frames gets a picture; one that keeps changing is drawn as it is.
        if (same >= MinItems)
        {
            _stableCount = _stableFrames == 0 ? same : Math.Min(_stableCount, same);
            _stableFrames++;
        }
        else _stableFrames = 0;
        if (_stableFrames < StableFrames || width < 1 || height < 1) return 0;

        if (!sized)
        {
            if (_hasPicture) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(width, height);
            _hasPicture = _picture.Id != 0;
            if (!_hasPicture) return 0;
        }
        _background = background;
        _cached.AddRange(_current.Take(_stableCount));
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(background);
        draw(items, 0, _cached.Count);
        Raylib.EndTextureMode();
        Builds++;
        Copy(width, height);
        return _cached.Count;
    }

    /// <summary>Drops the picture: the next frame with a UI to cache starts counting again.</summary>
    public void Forget()
    {
        _cached.Clear();
        _previous.Clear();
        _stableFrames = 0;
    }

    private void Remember(List<UiDrawItem> items)
    {
        _current.Clear();
        foreach (var item in items)
        {
            // A camera's picture changes under an unchanged item: nothing from it on can be kept.
            if (item.Texture is not null and not (PixelTexture or EncodedTexture)) break;
            _current.Add(new Entry(item, item.Texture?.Version ?? 0));
        }
    }

    private static int CommonHead(List<Entry> a, List<Entry> b)
    {
        int n = Math.Min(a.Count, b.Count), i = 0;
        while (i < n && a[i] == b[i]) i++;
        return i;
    }

    private static bool ColorsEqual(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Copies the picture over the whole window: a plain copy, no shading or blending.</summary>
    private void Copy(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    public void Dispose()
    {
        if (_hasPicture) Raylib.UnloadRenderTexture(_picture);
        _hasPicture = false;
    }
}
