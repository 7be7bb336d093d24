using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU pages that hold copies of small clamped, bilinear textures side by side, so that the vertex batch draws
/// interface items of different textures in one run instead of one run per texture. Each copy is framed by a copy
/// of its own edge pixels, so filtering at its border reads what clamping would. A texture is placed on first use and
/// written again when its version changes (placed anew when its size changed); one that does not fit is left out.
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    /// <summary>Side of a page in pixels.</summary>
    public const int PageSize = 2048;

    /// <summary>The largest texture side placed on a page.</summary>
    public const int MaxSide = 512;

    private const int MaxPages = 4;

    /// <summary>Where a texture sits: its page and the scale and offset that take its coordinates onto the page.</summary>
    public readonly record struct Place(uint Page, Vector2 Scale, Vector2 Offset);

    private sealed class Entry
    {
        public int Version = -1;
        public int Width;
        public int Height;
        public int Page = -1;
        public int X;
        public int Y;
        public Place Place;
    }

    // Rows of cells filled left to right, a new row above the last once one is full.
    private sealed class Page(uint id)
    {
        public uint Id { get; } = id;
        public int RowY;
        public int RowHeight;
        public int X;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<Page> _pages = [];
    private Color32[] _framed = [];

    /// <summary>Texture copies written to a page, for tests and benchmarks.</summary>
    public int Uploads { get; private set; }

    /// <summary>Whether a texture may be placed on a page: a CPU texture of up to <see cref="MaxSide"/>, clamped and filtered bilinearly.</summary>
    public static bool Fits(Texture texture) =>
        texture is Engine.Rendering.Texture2D { WrapMode: TextureWrapMode.Clamp, FilterMode: Engine.Rendering.FilterMode.Bilinear } t
        && t.Width <= MaxSide && t.Height <= MaxSide && t.Width > 0 && t.Height > 0;

    /// <summary>The texture's place on a page, placing or writing it again first; false when it does not fit or the pages are full.</summary>
    public bool TryGet(Engine.Rendering.Texture2D texture, out Place place)
    {
        if (!_entries.TryGetValue(texture.Id, out var entry))
            _entries[texture.Id] = entry = new Entry();
        if (entry.Version != texture.Version)
        {
            if (entry.Page < 0 || entry.Width != texture.Width || entry.Height != texture.Height)
                Allocate(entry, texture.Width, texture.Height);
            if (entry.Page >= 0)
                Write(entry, texture);
            entry.Version = texture.Version;
        }
        place = entry.Place;
        return entry.Page >= 0;
    }

    private void Allocate(Entry entry, int width, int height)
    {
        entry.Page = -1;
        entry.Width = width;
        entry.Height = height;
        int cellWidth = width + 2, cellHeight = height + 2;
        for (var p = 0; p <= _pages.Count && p < MaxPages; p++)
        {
            if (p == _pages.Count)
                _pages.Add(NewPage());
            var page = _pages[p];
            if (page.X + cellWidth > PageSize)
            {
                page.RowY += page.RowHeight;
                page.RowHeight = 0;
                page.X = 0;
            }
            if (page.RowY + cellHeight > PageSize)
                continue;
            entry.Page = p;
            entry.X = page.X;
            entry.Y = page.RowY;
            page.X += cellWidth;
            page.RowHeight = Math.Max(page.RowHeight, cellHeight);
            entry.Place = new Place(page.Id, new Vector2(width / (float)PageSize, height / (float)PageSize),
                new Vector2((entry.X + 1) / (float)PageSize, (entry.Y + 1) / (float)PageSize));
            return;
        }
    }

    private static Page NewPage()
    {
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        TextureSampling.SetBilinearClamped(id);
        return new Page(id);
    }

    // The texture with a one-pixel frame that repeats its edge pixels (corners included).
    private void Write(Entry entry, Engine.Rendering.Texture2D texture)
    {
        int w = texture.Width, h = texture.Height, fw = w + 2, fh = h + 2;
        if (_framed.Length < fw * fh)
            _framed = new Color32[fw * fh];
        var pixels = texture.Pixels;
        for (var y = 0; y < fh; y++)
        {
            var row = Math.Clamp(y - 1, 0, h - 1) * w;
            var to = y * fw;
            _framed[to] = pixels[row];
            pixels.AsSpan(row, w).CopyTo(_framed.AsSpan(to + 1, w));
            _framed[to + fw - 1] = pixels[row + w - 1];
        }
        fixed (Color32* data = _framed)
            Rlgl.UpdateTexture(_pages[entry.Page].Id, entry.X, entry.Y, fw, fh, PixelFormat.UncompressedR8G8B8A8, data);
        Uploads++;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var page in _pages)
                Rlgl.UnloadTexture(page.Id);
        _pages.Clear();
        _entries.Clear();
    }
}
