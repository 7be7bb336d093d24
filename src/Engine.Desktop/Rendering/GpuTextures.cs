/*
 * Turns an engine texture into a raylib texture that can be bound, and a render target into a
 * framebuffer id. Get compares the stored version with the texture's and calls Upload only when
 * they differ, so an unchanged texture costs one dictionary lookup. Framebuffer goes through Get
 * first and then builds its attachments on the entry's current texture. Both share the entries,
 * which hold GL ids, so calls need the window's GL context.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures, keyed by texture id: uploaded on first use, uploaded again when the
/// texture's version changes (re-created when its size changed). Camera targets get a framebuffer with depth.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Texture;
        /// <summary>
        /// Starts at -1 so that a new entry differs from a texture at version 0 or above and Get
        /// uploads it.
        /// </summary>
        public int Version = -1;
        public uint Framebuffer;
        public uint DepthBuffer;
        public TextureWrapMode Wrap;
        public Engine.Rendering.FilterMode Filter;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private RlTexture _white;

    /// <summary>Uploads made, for tests and benchmarks.</summary>
    public int Uploads { get; private set; }

    public RlTexture White
    {
        get
        {
            // Id 0 marks the copy as not yet fetched; Dispose puts it back to that.
            if (_white.Id == 0)
                _white = Get(Engine.Rendering.Texture2D.White);
            return _white;
        }
    }

    public RlTexture Get(Texture? texture)
    {
        if (texture is null)
            return White;
        if (!_entries.TryGetValue(texture.Id, out var entry))
            _entries[texture.Id] = entry = new Entry();
        if (entry.Version != texture.Version)
            Upload(texture, entry);
        return entry.Texture;
    }

    /// <summary>The framebuffer that draws into <paramref name="target"/>.</summary>
    public uint Framebuffer(RenderTexture target)
    {
        // Must come before the framebuffer check: a resize in here releases the old framebuffer
        // and zeroes its id, so a new one is built below.
        var texture = Get(target);
        var entry = _entries[target.Id];
        if (entry.Framebuffer != 0)
            return entry.Framebuffer;
        entry.Framebuffer = Rlgl.LoadFramebuffer();
        // True asks for a renderbuffer rather than a texture, which the attachment type below has
        // to match.
        entry.DepthBuffer = Rlgl.LoadTextureDepth(target.Width, target.Height, true);
        Rlgl.FramebufferAttach(entry.Framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(entry.Framebuffer, entry.DepthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        // An incomplete framebuffer is still kept and returned, so the error is logged once per
        // build and not on each call.
        if (!Rlgl.FramebufferComplete(entry.Framebuffer))
            Log.Error($"[RaylibRenderBackend] Framebuffer for {target} is incomplete");
        return entry.Framebuffer;
    }

    private void Upload(Texture texture, Entry entry)
    {
        var format = texture is RenderTexture { Format: RenderTextureFormat.ArgbFloat }
            ? PixelFormat.UncompressedR32G32B32A32
            : PixelFormat.UncompressedR8G8B8A8;
        // Id 0 means a first upload, not a resize. Going from 128x128 to 256x128 releases the old
        // texture and takes the LoadTexture path.
        var resized = entry.Texture.Id != 0 && (entry.Texture.Width != texture.Width || entry.Texture.Height != texture.Height);
        if (resized)
        {
            ReleaseEntry(entry);
            entry.Texture = default;
        }
        var upload = Pixels(texture, format, out var handle);
        try
        {
            if (entry.Texture.Id == 0)
            {
                var id = Rlgl.LoadTexture((void*)upload, texture.Width, texture.Height, format, 1);
                entry.Texture = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format };
                // Matches no wrap mode, so the sampler settings below are applied to the new GL
                // texture.
                entry.Wrap = (TextureWrapMode)(-1);
            }
            else
            {
                // The id stays the same, so a framebuffer attached to this texture remains valid.
                Rlgl.UpdateTexture(entry.Texture.Id, 0, 0, texture.Width, texture.Height, format, (void*)upload);
            }
        }
        finally
        {
            handle.Free();
        }
        if (entry.Wrap != texture.WrapMode || entry.Filter != texture.FilterMode)
        {
            Raylib.SetTextureWrap(entry.Texture, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            Raylib.SetTextureFilter(entry.Texture, texture.FilterMode == Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            entry.Wrap = texture.WrapMode;
            entry.Filter = texture.FilterMode;
        }
        entry.Version = texture.Version;
        Uploads++;
    }

    /// <summary>
    /// Pins the texel array so the collector cannot move it while GL reads the address; the caller
    /// must free the handle. An unsupported type throws before anything is pinned.
    /// </summary>
    private static nint Pixels(Texture texture, PixelFormat format, out System.Runtime.InteropServices.GCHandle handle)
    {
        object array = texture switch
        {
            Engine.Rendering.Texture2D t => t.Pixels,
            RenderTexture r when format == PixelFormat.UncompressedR32G32B32A32 => r.Data,
            RenderTexture r => ToBytes(r.Data),
            _ => throw new NotSupportedException(texture.GetType().Name),
        };
        handle = System.Runtime.InteropServices.GCHandle.Alloc(array, System.Runtime.InteropServices.GCHandleType.Pinned);
        return handle.AddrOfPinnedObject();
    }

    private static Color32[] ToBytes(Vector4[] data)
    {
        var bytes = new Color32[data.Length];
        for (var i = 0; i < data.Length; i++)
            bytes[i] = (Color32)Color.FromVector4(data[i]);
        return bytes;
    }

    /// <summary>
    /// Unloading the framebuffer in rlgl also deletes its attached depth renderbuffer, so that id
    /// is only forgotten here.
    /// </summary>
    private static void ReleaseEntry(Entry entry)
    {
        if (entry.Framebuffer != 0)
            Rlgl.UnloadFramebuffer(entry.Framebuffer);
        if (entry.Texture.Id != 0)
            Rlgl.UnloadTexture(entry.Texture.Id);
        entry.Framebuffer = 0;
        entry.DepthBuffer = 0;
    }

    public void Dispose()
    {
        // Closing the window destroys the GL context and its objects, so then only the records are
        // dropped.
        if (Raylib.IsWindowReady())
            foreach (var entry in _entries.Values)
                ReleaseEntry(entry);
        _entries.Clear();
        _white = default;
    }
}
