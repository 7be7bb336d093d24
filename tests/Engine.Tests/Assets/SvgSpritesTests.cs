/*
 * Checks the path from an SVG file to a sprite: rasterising, the memory cache, the disk cache and
 * loading ahead on workers. SvgSprites keeps its caches, counters and switches in static state, so
 * each test gets its own cache folder and starts and ends with cleared memory. The counters
 * Rasterized and DiskCacheHits show which route a load took, and pixel comparisons show that the
 * routes agree. The text tests write small SVG files and count dark pixels instead of comparing
 * exact images.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public sealed class SvgSpritesTests : IDisposable
{
    /// <summary>
    /// A folder with a new GUID per test keeps pictures cached by one run from answering the loads
    /// of another.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "vorsell-sprite-cache", Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    public SvgSpritesTests()
    {
        SvgSprites.CacheFolder = _cache;
        SvgSprites.ClearMemory();
    }

    public void Dispose()
    {
        SvgSprites.ClearMemory();
        _host.Dispose();
        // A test that never writes to the cache leaves no folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_cache))
            Directory.Delete(_cache, recursive: true);
    }

    [Fact]
    public void An_svg_sprite_is_rasterised_at_its_own_size_with_the_data_of_its_root()
    {
        var button = SvgSprites.Load("ui/button_green")!;
        Assert.Equal(new Rect(0, 0, 160, 136), button.Rect);
        Assert.Equal(new Vector4(44, 52, 44, 44), button.Border);
        // The pivot is in pixels, here the centre of 160 × 136. The world size is pixels divided
        // by pixels per unit: 160 / 100 = 1.6.
        Assert.Equal(new Vector2(80, 68), button.Pivot);
        Assert.Equal(100f, button.PixelsPerUnit);
        Assert.Equal(new Vector2(1.6f, 1.36f), button.Size);
        var centre = button.Texture!.GetPixel(80, 68);
        Assert.Equal(255, centre.A);
        Assert.True(centre.G > centre.R + 80, $"green body, was {centre}");
        // The last row's first pixel is a corner outside the button's shape and must stay
        // transparent.
        Assert.Equal(0, button.Texture!.GetPixel(0, 135).A);
    }

    [Fact]
    public void A_warm_load_comes_from_the_disk_cache_with_the_same_pixels()
    {
        var cold = SvgSprites.Load("ui/star")!;
        Assert.Equal(1, SvgSprites.Rasterized);
        // Clearing memory also resets the counters, so the 0 and 1 below describe the warm load
        // alone.
        SvgSprites.ClearMemory();
        var warm = SvgSprites.Load("ui/star")!;
        Assert.Equal(0, SvgSprites.Rasterized);
        Assert.Equal(1, SvgSprites.DiskCacheHits);
        Assert.Equal(cold.Texture!.Pixels, warm.Texture!.Pixels);
    }

    [Fact]
    public void Prefetched_sprites_are_rasterised_once_on_workers_and_load_as_they_would_on_the_main_thread()
    {
        var names = Directory.GetFiles(AssetFolder.Combine(Path.Combine("sprites", "trophies")), "*.svg").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        SvgSprites.Prefetch("trophies");

        var prefetched = names.Select(n => SvgSprites.Load("trophies/" + n)!).ToArray();
        // As many rasterisations as files means that no Load repeated the work of the prefetch.
        Assert.Equal(names.Length, SvgSprites.Rasterized);
        Assert.Equal(names, prefetched.Select(p => p.Name));
        Assert.Same(prefetched[0], SvgSprites.Load("trophies/" + names[0]));

        // With memory cleared and the disk cache off, each Load below has to rasterise anew, which
        // gives an independent picture to compare with.
        SvgSprites.ClearMemory();
        SvgSprites.UseDiskCache = false;
        try
        {
            foreach (var (name, early) in names.Zip(prefetched))
            {
                var plain = SvgSprites.Load("trophies/" + name)!;
                Assert.Equal(plain.Rect, early.Rect);
                Assert.Equal(plain.Pivot, early.Pivot);
                Assert.Equal(plain.Border, early.Border);
                Assert.Equal(plain.Texture!.Pixels, early.Texture!.Pixels);
            }
        }
        finally
        {
            // The switch is static and would otherwise stay off for later tests.
            SvgSprites.UseDiskCache = true;
        }
    }

    [Fact]
    public void Scale_multiplies_the_pixels_and_keeps_the_world_size()
    {
        var star = SvgSprites.Load("ui/star", 2f)!;
        // The star is 128 pixels wide at scale 1. Doubling the pixels while the size stays 1.28
        // means that the pixels per unit double to 200.
        Assert.Equal(256, star.Texture!.Width);
        Assert.Equal(new Vector2(1.28f, 1.28f), star.Size);
    }

    [Fact]
    public void Sprites_come_by_name_from_a_collection_and_through_resources()
    {
        var ui = SpriteCollection.Load("ui");
        Assert.Contains("star", ui.Names);
        Assert.Contains("button_green", ui.Names);
        Assert.Same(ui.Get("star"), ui.Get("star"));
        // An unknown name gives null and an unknown folder an empty collection; neither throws.
        Assert.Null(ui.Get("missing"));
        Assert.Empty(SpriteCollection.Load("no-such-folder").Names);
        Assert.NotNull(Engine.Resources.Load<Sprite>("sprites/ui/star"));
        Assert.Null(Engine.Resources.Load<Sprite>("sprites/ui/missing"));
    }

    [Fact]
    public void A_broken_file_is_logged_and_gives_no_sprite()
    {
        var file = Path.Combine(_cache, "broken.svg");
        Directory.CreateDirectory(_cache);
        // The root tag is never closed, so the XML itself can't be parsed.
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\"");
        using var sink = new CapturingLogSink();
        Assert.Null(SvgSprites.LoadFile(file));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken.svg", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Open Sans, sans-serif", "bold", "normal")]
    [InlineData("sans-serif", "800", "normal")]
    [InlineData("No Such Family", "normal", "italic")]
    public void Svg_text_draws_in_the_committed_fonts_whatever_family_it_names(string family, string weight, string style)
    {
        // An unknown family must fall back to a font that is present. Without a fallback the
        // picture would be blank and the count 0.
        var ink = InkOf(TextSvg(family, weight, style, "ADMITTED"));
        Assert.True(ink > 400, $"the text drew {ink} dark pixels");
    }

    [Fact]
    public void Bold_svg_text_takes_the_bold_face()
    {
        var regular = InkOf(TextSvg("sans-serif", "normal", "normal", "VISAS"));
        var bold = InkOf(TextSvg("sans-serif", "bold", "normal", "VISAS"));
        // Same text, same size: only the thicker strokes of a true bold face can add a fifth more
        // ink.
        Assert.True(bold > regular * 1.2f, $"bold {bold} dark pixels, regular {regular}");
    }

    [Fact]
    public void A_cached_picture_from_a_rasteriser_of_another_version_is_drawn_again()
    {
        var svg = TextSvg("sans-serif", "bold", "normal", "VISAS");
        var file = Path.Combine(_cache, "stale.svg");
        Directory.CreateDirectory(_cache);
        File.WriteAllText(file, svg);
        Assert.NotNull(SvgSprites.LoadFile(file));
        // Exactly one picture was cached, so this is the one to alter.
        var cached = Assert.Single(Directory.GetFiles(_cache, "*.rgba"));
        // An older rasteriser's blank picture under the same key.
        var bytes = File.ReadAllBytes(cached);
        // Replaces the first four bytes, leaves the next eight alone and zeroes everything after
        // them. If the loader still accepted the file, the sprite would be blank and the ink count
        // below would fail.
        BitConverter.GetBytes(0x31505356u).CopyTo(bytes, 0);
        Array.Clear(bytes, 12, bytes.Length - 12);
        File.WriteAllBytes(cached, bytes);
        // Without this the sprite would come from memory and the altered file would not be read.
        SvgSprites.ClearMemory();
        var sprite = SvgSprites.LoadFile(file)!;
        Assert.Equal(1, SvgSprites.Rasterized);
        Assert.True(Ink(sprite.Texture!) > 400);
    }

    /// <summary>
    /// The arguments go into the markup unescaped, so they must not contain quotes, ampersands or
    /// angle brackets. The white rectangle makes the background opaque, and Ink's limits fit the
    /// dark fill colour.
    /// </summary>
    private static string TextSvg(string family, string weight, string style, string text) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"400\" height=\"100\" viewBox=\"0 0 400 100\">" +
        "<rect width=\"400\" height=\"100\" fill=\"#FFFFFF\"/>" +
        $"<text x=\"200\" y=\"70\" text-anchor=\"middle\" font-family=\"{family}\" font-weight=\"{weight}\" font-style=\"{style}\" font-size=\"56\" fill=\"#1F2A44\">{text}</text></svg>";

    /// <summary>
    /// A new file name for each call keeps an earlier sprite from being returned for different
    /// markup.
    /// </summary>
    private int InkOf(string svg)
    {
        var file = Path.Combine(_cache, Guid.NewGuid().ToString("N") + ".svg");
        Directory.CreateDirectory(_cache);
        File.WriteAllText(file, svg);
        var sprite = SvgSprites.LoadFile(file);
        Assert.NotNull(sprite);
        return Ink(sprite.Texture!);
    }

    /// <summary>
    /// The text colour is (31, 42, 68), well under the limits. White fails them, as do edge pixels
    /// blended mostly with white.
    /// </summary>
    private static int Ink(Texture2D texture) => texture.Pixels.Count(p => p.A > 200 && p.R < 100 && p.G < 100 && p.B < 120);
}
