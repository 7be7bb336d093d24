using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU pages that hold copies of small clamped, bilinear textures side by side, so that the vertex batch draws
/// interface items of different textures in one run instead of one run per texture. Each copy is framed by a copy
/// of its own edge pixels, so filtering at its border reads what clamping would. A texture is placed on first use and
/// written again when its version changes (placed anew when its size changed); one that does not fit is left out.
/// A cell lives as long as its texture: sessions keep making textures (labels, per-level art), so the cells of
/// collected textures are freed every 64 new textures, and whenever the pages are full, and taken again by the next
/// texture that fits one (the smallest that fits, the rest of it left free); a page with no textures left starts
/// empty again.
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    /// <summary>Side of a page in pixels.</summary>
    public const int PageSize = 2048;

    /// <summary>The largest texture side placed on a page.</summary>
    public const int MaxSide = 512;

    private const int MaxPages = 4;

    private const int NewTexturesPerSweep = 64;

    /// <summary>Where a texture sits: its page and the scale and offset that take its coordinates onto the page.</summary>
    public readonly record struct Place(uint Page, Vector2 Scale, Vector2 Offset);

    // A rectangle of a page in pixels, the texture's frame included.
    private readonly record struct Cell(int Page, int X, int Y, int Width, int Height);

    private sealed class Entry(WeakReference<Engine.Rendering.Texture2D> source)
    {
        public readonly WeakReference<Engine.Rendering.Texture2D> Source = source;
        public int Version = -1;
        public int Width;
        public int Height;
        public Cell? Cell;
        // The atlas's count of freed cells when this texture last found no room, so it tries again only after a free.
        public int FreesWhenRefused = -1;
        public Place Place;
    }

    // Rows of cells filled left to right, a new row above the last once one is full.
    private sealed class Page(uint id)
    {
        public uint Id { get; } = id;
        public int RowY;
        public int RowHeight;
        public int X;
        public int Textures;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _dead = [];
    private readonly List<Page> _pages = [];
    private readonly List<Cell> _free = [];
    private Color32[] _framed = [];
    private int _newSinceSweep;
    private int _frees;

    /// <summary>Texture copies written to a page, for tests and benchmarks.</summary>
    public int Uploads { get; private set; }

    /// <summary>Cells handed to textures so far.</summary>
    public int Placements { get; private set; }

    /// <summary>Textures the atlas keeps a record of.</summary>
    public int Count => _entries.Count;

    /// <summary>Pages made so far.</summary>
    public int PagesInUse => _pages.Count;

    /// <summary>Whether a texture may be placed on a page: a CPU texture of up to <see cref="MaxSide"/>, clamped and filtered bilinearly.</summary>
    public static bool Fits(Texture texture) =>
        texture is Engine.Rendering.Texture2D { WrapMode: TextureWrapMode.Clamp, FilterMode: Engine.Rendering.FilterMode.Bilinear } t
        && t.Width <= MaxSide && t.Height <= MaxSide && t.Width > 0 && t.Height > 0;

    /// <summary>The texture's place on a page, placing or writing it again first; false when it does not fit or the pages are full.</summary>
    public bool TryGet(Engine.Rendering.Texture2D texture, out Place place)
    {
        if (!_entries.TryGetValue(texture.Id, out var entry))
        {
            if (++_newSinceSweep >= NewTexturesPerSweep)
                SweepCollected();
            _entries[texture.Id] = entry = new Entry(new WeakReference<Engine.Rendering.Texture2D>(texture));
        }
        var resized = entry.Width != texture.Width || entry.Height != texture.Height;
        if (entry.Version != texture.Version || (entry.Cell is null && entry.FreesWhenRefused != _frees))
        {
            if (entry.Cell is null || resized)
                Allocate(entry, texture.Width, texture.Height);
            if (entry.Cell is not null)
                Write(entry, texture);
            entry.Version = texture.Version;
        }
        place = entry.Place;
        return entry.Cell is not null;
    }

    /// <summary>Frees the cells of textures that were collected; a page left with none starts empty again.</summary>
    public void SweepCollected()
    {
        _newSinceSweep = 0;
        foreach (var (id, entry) in _entries)
            if (!entry.Source.TryGetTarget(out _))
                _dead.Add(id);
        foreach (var id in _dead)
        {
            Free(_entries[id]);
            _entries.Remove(id);
        }
        _dead.Clear();
    }

    private void Free(Entry entry)
    {
        if (entry.Cell is not { } cell)
            return;
        entry.Cell = null;
        _frees++;
        var page = _pages[cell.Page];
        if (--page.Textures > 0)
        {
            _free.Add(cell);
            return;
        }
        page.RowY = page.RowHeight = page.X = 0;
        for (var i = _free.Count - 1; i >= 0; i--)
            if (_free[i].Page == cell.Page)
                _free.RemoveAt(i);
    }

    private void Allocate(Entry entry, int width, int height)
    {
        Free(entry);
        entry.Width = width;
        entry.Height = height;
        int cellWidth = width + 2, cellHeight = height + 2;
        var cell = TakeFreeCell(cellWidth, cellHeight) ?? TakeNewCell(cellWidth, cellHeight);
        if (cell is null)
        {
            SweepCollected();
            cell = TakeFreeCell(cellWidth, cellHeight) ?? TakeNewCell(cellWidth, cellHeight);
        }
        if (cell is not { } c)
        {
            entry.FreesWhenRefused = _frees;
            return;
        }
        entry.Cell = new Cell(c.Page, c.X, c.Y, cellWidth, cellHeight);
        _pages[c.Page].Textures++;
        Placements++;
        entry.Place = new Place(_pages[c.Page].Id, new Vector2(width / (float)PageSize, height / (float)PageSize),
            new Vector2((c.X + 1) / (float)PageSize, (c.Y + 1) / (float)PageSize));
    }

    // The smallest free cell that holds the size; what it has to spare, right of and above the texture, stays free.
    private Cell? TakeFreeCell(int width, int height)
    {
        var best = -1;
        for (var i = 0; i < _free.Count; i++)
            if (_free[i].Width >= width && _free[i].Height >= height
                && (best < 0 || _free[i].Width * _free[i].Height < _free[best].Width * _free[best].Height))
                best = i;
        if (best < 0)
            return null;
        var cell = _free[best];
        _free.RemoveAt(best);
        if (cell.Width > width)
            _free.Add(cell with { X = cell.X + width, Width = cell.Width - width, Height = height });
        if (cell.Height > height)
            _free.Add(cell with { Y = cell.Y + height, Height = cell.Height - height });
        return cell;
    }

    private Cell? TakeNewCell(int width, int height)
    {
        for (var p = 0; p <= _pages.Count && p < MaxPages; p++)
        {
            if (p == _pages.Count)
                _pages.Add(NewPage());
            var page = _pages[p];
            if (page.X + width > PageSize)
            {
                page.RowY += page.RowHeight;
                page.RowHeight = 0;
                page.X = 0;
            }
            if (page.RowY + height > PageSize)
                continue;
            var cell = new Cell(p, page.X, page.RowY, width, height);
            page.X += width;
            page.RowHeight = Math.Max(page.RowHeight, height);
            return cell;
        }
        return null;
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
        var cell = entry.Cell!.Value;
        fixed (Color32* data = _framed)
            Rlgl.UpdateTexture(_pages[cell.Page].Id, cell.X, cell.Y, fw, fh, PixelFormat.UncompressedR8G8B8A8, data);
        Uploads++;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var page in _pages)
                Rlgl.UnloadTexture(page.Id);
        _pages.Clear();
        _entries.Clear();
        _free.Clear();
    }
}
