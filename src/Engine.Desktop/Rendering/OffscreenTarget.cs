using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A framebuffer of the window's size drawn into instead of the window: a colour texture (read back smoothly, for
/// the edge-smoothing pass) and a depth buffer. Pictures move between two of them, or onto the window, by blits.
/// </summary>
internal sealed unsafe class OffscreenTarget : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBit = 0x4000;
    private const int DepthBit = 0x100;

    public uint Framebuffer { get; private set; }

    public uint ColorTexture { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    private uint _depth;

    /// <summary>Makes the target <paramref name="width"/> × <paramref name="height"/> pixels; its content is undefined after a change.</summary>
    public void Ensure(int width, int height)
    {
        if (Framebuffer != 0 && width == Width && height == Height)
            return;
        Release();
        Width = width;
        Height = height;
        Framebuffer = Rlgl.LoadFramebuffer();
        ColorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(Framebuffer, ColorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(Framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(Framebuffer))
            Log.Error($"[RaylibRenderBackend] Offscreen target of {width}×{height} is incomplete");
        TextureSampling.SetBilinearClamped(ColorTexture);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Copies colour and depth of a rectangle (pixels from the lower left) from <paramref name="source"/> into this target.</summary>
    public void CopyFrom(OffscreenTarget source, int x, int y, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, Framebuffer);
        Blit(x, y, x + width, y + height, x, y, x + width, y + height, ColorBit | DepthBit);
    }

    /// <summary>Copies the depth of this whole target onto the window's, for a camera that goes on drawing over it.</summary>
    public void CopyDepthToWindow()
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, Width, Height, 0, 0, Width, Height, DepthBit);
    }

    private void Release()
    {
        if (Framebuffer != 0 && Raylib.IsWindowReady())
        {
            // Unloading the framebuffer frees its depth buffer, not its colour texture.
            Rlgl.UnloadFramebuffer(Framebuffer);
            Rlgl.UnloadTexture(ColorTexture);
        }
        Framebuffer = 0;
        ColorTexture = 0;
        _depth = 0;
        Width = 0;
        Height = 0;
    }

    public void Dispose() => Release();

    // Raylib-cs binds this without its arguments; rlgl takes the corners of both rectangles and the buffers to copy.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
