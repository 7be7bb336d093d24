using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using SkiaSharp;

namespace Kestrune.UI;

/// <summary>
/// An emoji cluster drawn into a square RGBA texture. The pixels are rendered into a buffer outside the managed heap
/// and uploaded as they are. The desktop rasteriser draws with a colour-emoji font when the system has one, else
/// with the game font in one colour; it never fails: whatever it could not draw stays transparent.
/// </summary>
public sealed unsafe class EmojiTexture : IDisposable
{
    /// <summary>Addresses of all live pixel buffers.</summary>
    public static readonly List<nint> BufferRef = [];

    private const int MinSize = 8;
    private const int MaxSize = 256;
    private static SKTypeface? _fallbackTypeface;
    private nint _buffer;
    private readonly int _bufferSize;
    private readonly Texture2D _texture;

    public EmojiTexture(string text, int size) : this(text, size, size)
    {
    }

    public EmojiTexture(string text, int width, int height)
    {
        width = Math.Clamp(width, MinSize, MaxSize);
        height = Math.Clamp(height, MinSize, MaxSize);
        _texture = new Texture2D(width, height) { Name = "Emoji " + text };
        _bufferSize = width * height * 4;
        _buffer = (nint)NativeMemory.AllocZeroed((nuint)_bufferSize);
        BufferRef.Add(_buffer);
        Render(text, _buffer, width, height);
        Upload(width, height);
        Length = text.Length;
    }

    /// <summary>Length in UTF-16 units of the text that was drawn.</summary>
    public int Length { get; }

    public Texture2D Texture => _texture;

    public static implicit operator Texture2D?(EmojiTexture? emoji) => emoji?._texture;

    /// <summary>Frees the pixel buffer; the texture stays with whoever holds it.</summary>
    public void Dispose()
    {
        if (_buffer == 0)
            return;
        BufferRef.Remove(_buffer);
        NativeMemory.Free((void*)_buffer);
        _buffer = 0;
    }

    /// <summary>The desktop stand-in for the platform rasteriser: fills the buffer with RGBA rows, top row first.</summary>
    private static void Render(string text, nint buffer, int width, int height)
    {
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var surface = SKSurface.Create(info, buffer, width * 4);
            if (surface is null)
                return;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var codePoint = char.ConvertToUtf32(text, 0);
            using var emojiFace = SKFontManager.Default.MatchCharacter(codePoint);
            var face = emojiFace ?? FallbackTypeface();
            using var font = new SKFont(face, height * 0.8f);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var advance = font.MeasureText(text, paint);
            var metrics = font.Metrics;
            var baseline = (height - (metrics.Descent - metrics.Ascent)) / 2f - metrics.Ascent;
            canvas.DrawText(text, (width - advance) / 2f, baseline, SKTextAlign.Left, font, paint);
            canvas.Flush();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Warning($"[Text] Emoji could not be drawn: {e.Message}");
        }
    }

    private static SKTypeface FallbackTypeface()
    {
        if (_fallbackTypeface is null)
        {
            var file = AssetFolder.Combine(Path.Combine("fonts", "OpenSans-Regular.ttf"));
            _fallbackTypeface = (File.Exists(file) ? SKTypeface.FromFile(file) : null) ?? SKTypeface.Default;
        }
        return _fallbackTypeface;
    }

    /// <summary>Copies the buffer into the texture, whose row 0 is the bottom one.</summary>
    private void Upload(int width, int height)
    {
        var source = new ReadOnlySpan<Color32>((void*)_buffer, width * height);
        var pixels = _texture.Pixels;
        for (var y = 0; y < height; y++)
            source.Slice((height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
        _texture.Apply();
    }
}
