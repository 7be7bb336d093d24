using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Xml;
using SkiaSharp;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// Sprites from SVG files under assets/sprites/, rasterised with Svg.Skia at load and kept in a disk cache keyed
/// by the file's bytes and the scale, so a warm start skips the rasteriser. The SVG's size in pixels times the
/// scale is the sprite's size. Optional attributes on the root element give the sprite data:
/// data-border="left bottom right top" (pixels of the SVG, 9-slice margins), data-pivot="x y" (fractions, default
/// 0.5 0.5) and data-ppu (pixels per unit, default <see cref="DefaultPixelsPerUnit"/>).
/// Loaded sprites are cached in memory by path and scale.
/// </summary>
public static class SvgSprites
{
    public const float DefaultPixelsPerUnit = 100f;
    // Raised whenever the rasteriser draws differently (version 2: SVG text in the committed fonts), so stale pictures are redrawn.
    private const uint CacheMagic = 0x32505356; // "VSP2"
    private static readonly Dictionary<(string, float), Sprite> Loaded = [];
    private static readonly ConcurrentDictionary<(string, float), Lazy<Sprite?>> Prefetched = new();
    private static string? _cacheFolder;
    private static int _diskCacheHits;
    private static int _rasterized;

    /// <summary>Where rasterised sprites are cached; the data folder's "cache/sprites" unless set.</summary>
    public static string CacheFolder
    {
        get => _cacheFolder ??= DataFolder.Combine(Path.Combine("cache", "sprites"));
        set => _cacheFolder = value;
    }

    public static bool UseDiskCache { get; set; } = true;

    /// <summary>Loads served from the disk cache since start (or <see cref="ClearMemory"/>).</summary>
    public static int DiskCacheHits => _diskCacheHits;

    /// <summary>Loads that ran the rasteriser.</summary>
    public static int Rasterized => _rasterized;

    /// <summary>
    /// The sprite of assets/sprites/&lt;<paramref name="path"/>&gt;.svg (path without extension, '/' separated),
    /// or null when there is no such file or it does not parse (logged).
    /// </summary>
    public static Sprite? Load(string path, float scale = 1f)
    {
        if (Loaded.TryGetValue((path, scale), out var cached))
            return cached;
        if (Prefetched.TryRemove((path, scale), out var pending))
        {
            // Done by a worker, still under way there (waited for), or not begun yet (loaded here).
            var ready = pending.Value;
            if (ready is not null)
                Loaded[(path, scale)] = ready;
            return ready;
        }
        var file = AssetFolder.Combine(Path.Combine("sprites", path.Replace('/', Path.DirectorySeparatorChar) + ".svg"));
        if (!File.Exists(file))
            return null;
        var sprite = LoadFile(file, scale, path[(path.LastIndexOf('/') + 1)..]);
        if (sprite is not null)
            Loaded[(path, scale)] = sprite;
        return sprite;
    }

    /// <summary>
    /// Starts loading every sprite under assets/sprites/&lt;<paramref name="folder"/>&gt;/ on worker threads, so that
    /// the first <see cref="Load"/> of each finds it ready or waits for that one alone, instead of rasterising them
    /// one after another on the main thread. Call it on the thread that loads.
    /// </summary>
    public static void Prefetch(string folder, float scale = 1f)
    {
        var root = AssetFolder.Combine(Path.Combine("sprites", folder.Replace('/', Path.DirectorySeparatorChar)));
        if (!Directory.Exists(root))
            return;
        foreach (var file in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            var path = folder + "/" + relative[..^".svg".Length].Replace(Path.DirectorySeparatorChar, '/');
            if (Loaded.ContainsKey((path, scale)) || Prefetched.ContainsKey((path, scale)))
                continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            var load = new Lazy<Sprite?>(() => LoadFile(file, scale, name), LazyThreadSafetyMode.ExecutionAndPublication);
            Prefetched[(path, scale)] = load;
            ThreadPool.UnsafeQueueUserWorkItem(static l => _ = l.Value, load, preferLocal: false);
        }
    }

    /// <summary>Rasterises one SVG file (through the disk cache) into a sprite named <paramref name="name"/>.</summary>
    public static Sprite? LoadFile(string file, float scale = 1f, string? name = null)
    {
        if (scale <= 0f)
            throw new ArgumentOutOfRangeException(nameof(scale), $"{nameof(scale)} must be positive, was {scale}");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            Log.Error($"[SvgSprites] Cannot read {file}: {e.Message}");
            return null;
        }
        var meta = ReadMeta(bytes, file);
        var texture = UseDiskCache ? ReadCache(bytes, scale) : null;
        if (texture is null)
        {
            texture = Rasterize(bytes, scale, file);
            if (texture is null)
                return null;
            Interlocked.Increment(ref _rasterized);
            if (UseDiskCache)
                WriteCache(bytes, scale, texture);
        }
        else
        {
            Interlocked.Increment(ref _diskCacheHits);
        }
        name ??= Path.GetFileNameWithoutExtension(file);
        texture.Name = name;
        var border = meta.Border * scale;
        border = Vector4.Min(border, new Vector4(texture.Width, texture.Height, texture.Width, texture.Height));
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), meta.Pivot * new Vector2(texture.Width, texture.Height), meta.PixelsPerUnit * scale, border, name);
    }

    /// <summary>Forgets sprites loaded in memory and the counters (the disk cache stays).</summary>
    public static void ClearMemory()
    {
        Loaded.Clear();
        foreach (var pending in Prefetched.Values)
            _ = pending.Value;
        Prefetched.Clear();
        _diskCacheHits = 0;
        _rasterized = 0;
    }

    private readonly record struct Meta(Vector4 Border, Vector2 Pivot, float PixelsPerUnit);

    private static Meta ReadMeta(byte[] bytes, string file)
    {
        var meta = new Meta(Vector4.Zero, new Vector2(0.5f), DefaultPixelsPerUnit);
        try
        {
            using var stream = new MemoryStream(bytes);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (!reader.ReadToFollowing("svg", "http://www.w3.org/2000/svg") && !reader.EOF)
                return meta;
            var border = Floats(reader.GetAttribute("data-border"));
            var pivot = Floats(reader.GetAttribute("data-pivot"));
            var ppu = Floats(reader.GetAttribute("data-ppu"));
            if (border.Length == 4)
                meta = meta with { Border = new Vector4(border[0], border[1], border[2], border[3]) };
            if (pivot.Length == 2)
                meta = meta with { Pivot = new Vector2(pivot[0], pivot[1]) };
            if (ppu.Length == 1 && ppu[0] > 0f)
                meta = meta with { PixelsPerUnit = ppu[0] };
        }
        catch (XmlException e)
        {
            Log.Warning($"[SvgSprites] {file}: {e.Message}");
        }
        return meta;
    }

    private static float[] Floats(string? text) =>
        text is null ? [] : [.. text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture))];

    private static Texture2D? Rasterize(byte[] bytes, float scale, string file)
    {
        using var svg = new Svg.Skia.SKSvg();
        UseCommittedTypefaces(svg);
        try
        {
            using var stream = new MemoryStream(bytes);
            if (svg.Load(stream) is null || svg.Picture is null)
            {
                Log.Error($"[SvgSprites] Cannot parse {file}");
                return null;
            }
        }
        catch (XmlException e)
        {
            Log.Error($"[SvgSprites] Cannot parse {file}: {e.Message}");
            return null;
        }
        var bounds = svg.Picture.CullRect;
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(svg.Picture);
        }
        return FromPremulBitmap(bitmap);
    }

    // Without this the text of an SVG draws with the system's fonts, and a machine without any draws none.
    private static void UseCommittedTypefaces(Svg.Skia.SKSvg svg)
    {
        if (!SvgTypefaces.Instance.HasFaces)
            return;
        var providers = svg.Settings.TypefaceProviders ??= [];
        providers.Insert(0, SvgTypefaces.Instance);
    }

    /// <summary>Copies a top-down premultiplied bitmap into a bottom-up, straight-alpha texture.</summary>
    internal static Texture2D FromPremulBitmap(SKBitmap bitmap)
    {
        var width = bitmap.Width;
        var height = bitmap.Height;
        var source = bitmap.GetPixelSpan();
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = (height - 1 - y) * width;
            var src = y * bitmap.RowBytes;
            for (var x = 0; x < width; x++)
            {
                var o = src + x * 4;
                var a = source[o + 3];
                pixels[row + x] = a == 0
                    ? Color32.Clear
                    : new Color32(Unpremul(source[o], a), Unpremul(source[o + 1], a), Unpremul(source[o + 2], a), a);
            }
        }
        return new Texture2D(width, height, pixels);
    }

    private static byte Unpremul(byte c, byte a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    private static string CachePath(byte[] bytes, float scale)
    {
        var hash = SHA256.HashData([.. bytes, .. BitConverter.GetBytes(scale)]);
        return Path.Combine(CacheFolder, Convert.ToHexString(hash, 0, 16) + ".rgba");
    }

    private static Texture2D? ReadCache(byte[] bytes, float scale)
    {
        var path = CachePath(bytes, scale);
        if (!File.Exists(path))
            return null;
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            if (reader.ReadUInt32() != CacheMagic)
                return null;
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            if (width <= 0 || height <= 0 || stream.Length != 12 + (long)width * height * 4)
                return null;
            var pixels = new Color32[width * height];
            stream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()));
            return new Texture2D(width, height, pixels);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void WriteCache(byte[] bytes, float scale, Texture2D texture)
    {
        var path = CachePath(bytes, scale);
        try
        {
            Directory.CreateDirectory(CacheFolder);
            var temp = path + ".tmp";
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(CacheMagic);
                writer.Write(texture.Width);
                writer.Write(texture.Height);
                writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"[SvgSprites] Cannot write the sprite cache: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"[SvgSprites] Cannot write the sprite cache: {e.Message}");
        }
    }
}
