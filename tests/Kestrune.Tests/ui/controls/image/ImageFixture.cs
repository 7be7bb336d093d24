using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.Tests.UI.Controls.Image;

/// <summary>Images on fresh objects of a headless world, and sprites over plain textures.</summary>
internal sealed class ImageFixture : IDisposable
{
    public ImageFixture()
    {
        StaticState.ResetAll();
        Host = new HeadlessHost();
        Log = new CapturingLogSink();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log { get; }

    /// <summary>A sprite over a whole <paramref name="width"/> × <paramref name="height"/> texture, centred pivot.</summary>
    public static Sprite Sprite(int width, int height, float ppu = 100f, Vector4 border = default, TextureWrapMode wrap = TextureWrapMode.Clamp)
    {
        var texture = new Texture2D(width, height) { WrapMode = wrap };
        return Engine.Rendering.Sprite.Create(texture, new Vector2(0.5f, 0.5f), ppu, border);
    }

    public static Kestrune.UI.Image NewImage(Vector2 size, Sprite? sprite = null, string name = "Image")
    {
        var obj = new SceneObject(name);
        var image = obj.AddComponent<Kestrune.UI.Image>();
        image.Sprite = sprite;
        image.Size = size;
        return image;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        StaticState.ResetAll();
    }
}
