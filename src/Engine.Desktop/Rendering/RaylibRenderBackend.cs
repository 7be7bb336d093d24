using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame model (<see cref="RenderModel.Build"/>) in the window with Raylib-cs, between the
/// host's BeginDrawing and EndDrawing. Per camera in depth order: viewport and clear (colour and depth, depth
/// only, or nothing), its matrices, then its draw items in the model's order. Unlit meshes of up to
/// <see cref="MaxBatchedVertices"/> vertices (sprites, text, lines, particles) go through raylib's vertex batch,
/// transformed on the CPU; opaque items whose program reads only the main texture and colour are merged into few
/// meshes (<see cref="MeshBatches"/>); everything else is an uploaded mesh drawn with its GLSL program. Textures and
/// meshes upload on first use and again when their version changes. Engine coordinates are left-handed with the pixel
/// origin at the lower left, which is OpenGL's own window convention: only clip depth is converted (0…1 to −1…1).
/// GPU resources are created on the first frame, so the window must exist by then.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    public const int MaxBatchedVertices = 4096;
    private const int RlTriangles = 0x0004;
    private const int RlQuads = 0x0007;
    private const int RlCullFront = 0;
    private const int RlCullBack = 1;

    // Row-vector form of z' = 2z − w: clip depth 0…1 becomes OpenGL's −1…1.
    private static readonly Matrix4x4 DepthToOpenGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly GpuTextures _textures = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuShaders _shaders = new();
    private readonly TextureAtlas _atlas = new();
    private readonly MeshBatches _merged = new();
    private readonly InterfaceCover _cover = new();
    private (int X, int Y, int W, int H) _viewport;
    private long _order;
    private readonly Action<MergedMesh, Engine.Rendering.Texture?, bool> _drawMerged;
    private (bool Blend, bool DepthWrite, bool ColorWrite, bool DepthTest, bool Cull)? _state;
    private bool _depthWritten;
    private GpuShaders.Program? _batch;
    private int _openMode = -1;
    private uint _openTexture;
    private int _runQueue = int.MinValue;
    private CameraFrame? _camera;
    private GpuShaders.Program? _mergedProgram;
    private GpuShaders.Program? _plainMergedProgram;
    private GpuShaders.Program? _smoothProgram;
    private GpuShaders.Program? _markProgram;
    private readonly OffscreenTarget _frameTarget = new();
    // Kept pictures by camera slot: a level started again finds its camera's picture, with its targets.
    private readonly Dictionary<int, SceneCache> _caches = [];
    private readonly List<int> _unusedCaches = [];
    private readonly List<(object Part, int Version)> _signature = [];
    private bool _offscreen;
    private readonly Dictionary<int, (int Version, Color32? Colour)> _flatTextures = [];
    private Vector4 _batchVeil;
    private int _frameNumber;

    /// <summary>The program of the edge-smoothing pass (assets/shaders/smooth.vs and .fs).</summary>
    public const string SmoothingProgram = "smooth";

    /// <summary>The lit program without its texture read, for merged meshes whose texture is plain white (assets/shaders/litplain.vs and .fs).</summary>
    public const string PlainMergedProgram = "litplain";

    /// <summary>
    /// Whether merged meshes without a texture, or with one of plain white, draw with <see cref="PlainMergedProgram"/>:
    /// the same colours, with one texture read and two interpolated values per pixel fewer.
    /// </summary>
    public bool PlainMerged { get; set; } = true;

    /// <summary>The program that marks the pixels the smoothing pass leaves alone (assets/shaders/edgemark.vs and .fs).</summary>
    public const string EdgeMarkProgram = "edgemark";

    /// <summary>
    /// Whether 3D edges are smoothed: the cameras that draw lit meshes draw offscreen, and a pass that blends along
    /// sharp edges puts their picture on the window. Off, everything draws straight onto the window.
    /// </summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>Whether the smoothing pass runs only on pixels a cheaper first pass found on edges; off, it runs on every pixel.</summary>
    public bool MaskedSmoothing { get; set; } = true;

    /// <summary>Whether opaque lit items are merged into few meshes (<see cref="MeshBatches"/>); off, each is its own draw.</summary>
    public bool MergeMeshes { get; set; } = true;

    /// <summary>Whether merged items small on screen draw as coarser versions of their primitive meshes, as round to the eye.</summary>
    public bool CoarserMeshes
    {
        get => _merged.UseCoarserMeshes;
        set => _merged.UseCoarserMeshes = value;
    }

    /// <summary>
    /// Whether the vertex batch reads small clamped textures from shared pages (<see cref="TextureAtlas"/>), so that
    /// items of different textures draw in one run; off, each texture is bound on its own.
    /// </summary>
    public bool AtlasTextures { get; set; } = true;

    /// <summary>
    /// Whether a veil over the whole window (a popup's dimmer: a quad of one flat colour, first in its camera) is
    /// blended into the smoothed picture and into the interface drawn between them instead of drawn over them all.
    /// </summary>
    public bool FoldVeils { get; set; } = true;

    /// <summary>Whether last frame's veil was folded into what lies under it (<see cref="FoldVeils"/>).</summary>
    public bool VeilFolded { get; private set; }

    /// <summary>Whether a camera that clears to a colour keeps the picture of its settled meshes while they stay as they are (with <see cref="SmoothEdges"/>).</summary>
    public bool KeepScenePictures { get; set; } = true;

    /// <summary>
    /// Whether merged 3D items still moving are left out where an opaque interface quad drawn over the smoothed
    /// picture (a popup's panel) hides them wholly (<see cref="InterfaceCover"/>); the window shows the same either way.
    /// </summary>
    public bool HideCovered { get; set; } = true;

    /// <summary>Merged items left out last frame because an interface panel hid them (<see cref="HideCovered"/>).</summary>
    public int CoveredItems => _merged.Hidden;

    /// <summary>Quads of the interface left out last frame because a panel drawn after them overwrote them (<see cref="HideCovered"/>).</summary>
    public int CoveredQuads { get; private set; }

    /// <summary>Cameras last frame whose settled meshes were copied in from their kept picture instead of drawn.</summary>
    public int SceneCacheHits { get; private set; }

    public RaylibRenderBackend() => _drawMerged = DrawMerged;

    /// <summary>The model drawn last; the same object a headless backend would produce.</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>Draw calls handed to raylib's mesh path last frame, merged meshes included (items of the vertex batch not counted).</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Merged meshes among <see cref="MeshDraws"/> last frame, and how many of them were built again.</summary>
    public int MergedDraws => _merged.Draws;

    public int MergedRebuilds => _merged.Rebuilds;

    /// <summary>Merged meshes among <see cref="MergedDraws"/> last frame drawn with <see cref="PlainMergedProgram"/>.</summary>
    public int PlainMergedDraws { get; private set; }

    public int MergedTriangles => _merged.Triangles;

    /// <summary>Runs of the vertex batch last frame: each change of texture or primitive starts one (about one draw call each).</summary>
    public int BatchRuns { get; private set; }

    public int TextureUploads => _textures.Uploads;

    public int MeshUploads => _meshes.Uploads;

    internal GpuMeshes Meshes => _meshes;

    internal TextureAtlas Atlas => _atlas;

    /// <summary>Textures placed on atlas pages so far, textures the atlas holds now and pages in use, for the probes.</summary>
    public int AtlasPlacements => _atlas.Placements;

    public int AtlasEntries => _atlas.Count;

    public int AtlasPages => _atlas.PagesInUse;

    internal MeshBatches Merged => _merged;

    public void Render(World world)
    {
        var frame = RenderModel.Build();
        LastFrame = frame;
        if (!Raylib.IsWindowReady() || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        Draw(frame);
    }

    /// <summary>Draws a frame model into the current raylib frame.</summary>
    public void Draw(RenderFrame frame)
    {
        Flush();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        if (_batch is null)
        {
            // The batch applies texture scale and offset on the CPU, so its own copy keeps them at identity.
            _batch = _shaders.Get("unlit", "batch");
            SetVector(_batch, Material.MainTextureProperty + "_ST", new Vector4(1f, 1f, 0f, 0f));
        }
        Rlgl.SetShader(_batch.Shader.Id, _batch.Shader.Locs);
        MeshDraws = 0;
        PlainMergedDraws = 0;
        BatchRuns = 0;
        SceneCacheHits = 0;
        CoveredQuads = 0;
        _merged.BeginFrame();
        _state = null;
        try
        {
            var cameras = frame.Cameras;
            // Cameras up to the last one that draws lit 3D meshes draw offscreen; their picture reaches the window
            // through the edge-smoothing pass, and the cameras after it (the interface) draw straight onto it.
            var smoothed = SmoothEdges ? LastLitCamera(cameras) : -1;
            _offscreen = smoothed >= 0;
            var veil = Vector4.Zero;
            var veiled = _offscreen && FoldVeils ? FindVeil(cameras, smoothed, out veil) : -1;
            VeilFolded = veiled >= 0;
            _cover.Clear();
            // A camera that draws against the picture's depth would see what was left out.
            if (_offscreen && HideCovered && !NeedsDepthLater(cameras, smoothed + 1))
                _cover.Find(cameras, smoothed + 1, Raylib.GetRenderWidth() / (float)Math.Max(1, Screen.Width), Raylib.GetRenderHeight() / (float)Math.Max(1, Screen.Height));
            if (_offscreen)
            {
                _frameTarget.Ensure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Rlgl.EnableFramebuffer(_frameTarget.Framebuffer);
                if (cameras[0].ClearFlags != CameraClearFlags.SolidColor)
                    ClearWhole();
            }
            for (var i = 0; i < cameras.Count; i++)
            {
                if (i == veiled)
                    SetBatchVeil(Vector4.Zero);
                DrawCamera(cameras[i], i, i == veiled ? 1 : 0);
                if (i == smoothed)
                {
                    Smooth(veiled >= 0 ? veil : Vector4.Zero);
                    SetBatchVeil(veiled >= 0 ? veil : Vector4.Zero);
                    _offscreen = false;
                    if (NeedsDepthLater(cameras, i + 1))
                        _frameTarget.CopyDepthToWindow();
                    BindMain();
                }
            }
            ReleaseUnusedCaches();
        }
        finally
        {
            Flush();
            SetBatchVeil(Vector4.Zero);
            _offscreen = false;
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.DisableScissorTest();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.SetCullFace(RlCullBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
    }

    private static int LastLitCamera(IReadOnlyList<CameraFrame> cameras)
    {
        var last = -1;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Target is not null)
                continue;
            foreach (ref readonly var item in cameras[i].ItemSpan)
            {
                if (item.Material.Shader.IsLit)
                {
                    last = i;
                    break;
                }
            }
        }
        return last;
    }

    // A camera that clears nothing draws against the depth of those before it.
    private static bool NeedsDepthLater(IReadOnlyList<CameraFrame> cameras, int from)
    {
        for (var i = from; i < cameras.Count; i++)
            if (cameras[i].Target is null && cameras[i].ClearFlags == CameraClearFlags.Nothing && cameras[i].Items.Count > 0)
                return true;
        return false;
    }

    /// <summary>
    /// The camera after the smoothed ones whose first item is a veil to fold, or −1. The veil must cover the whole
    /// window with one colour, blended, over a depth-only clear; every item of the cameras between must go through the
    /// vertex batch, whose program takes the veil in, so that the folded picture equals the veil drawn over it.
    /// </summary>
    private int FindVeil(IReadOnlyList<CameraFrame> cameras, int smoothed, out Vector4 veil)
    {
        veil = default;
        for (var d = smoothed + 1; d < cameras.Count; d++)
        {
            var camera = cameras[d];
            if (camera.Target is not null || camera.ClearFlags == CameraClearFlags.SolidColor)
                return -1;
            var items = camera.ItemSpan;
            if (items.Length == 0)
                continue;
            if (camera.ClearFlags == CameraClearFlags.Depth && CoversWindow(camera) && IsVeil(camera, items[0], out veil))
                return d;
            foreach (ref readonly var item in items)
                if (!IsVertexBatched(item))
                    return -1;
        }
        return -1;
    }

    private static bool CoversWindow(CameraFrame camera)
    {
        var sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Screen.Width);
        var sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Screen.Height);
        return Pixels(camera.PixelRect, sx, sy) == (0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Whether the item is a blended quad of one colour that covers its camera's view: each corner beyond a different
    /// corner of the view, split along a diagonal between opposite ones (so its two triangles hold the whole view).
    /// </summary>
    private bool IsVeil(CameraFrame camera, in DrawItem item, out Vector4 veil)
    {
        veil = default;
        var mesh = item.Mesh;
        if (!IsVertexBatched(item) || !item.IsTransparent || !item.Material.Shader.WritesColor || mesh.VertexCount != 4)
            return false;
        var indices = mesh.GetTriangles(item.SubMesh);
        if (indices.Length != 6 || !IsQuadList(indices))
            return false;
        var toClip = item.Model * camera.View * camera.Projection;
        Span<int> corner = stackalloc int[4];
        var seen = 0;
        for (var v = 0; v < 4; v++)
        {
            var c = Vector4.Transform(new Vector4(mesh.Vertices[v], 1f), toClip);
            if (c.W <= 0f)
                return false;
            float x = c.X / c.W, y = c.Y / c.W, z = c.Z / c.W;
            // Beyond the view's sides, and within its depth range so that none of it is clipped away.
            if (Math.Abs(x) < 1f || Math.Abs(y) < 1f || z < 0f || z > 1f)
                return false;
            corner[v] = (x > 0 ? 1 : 0) | (y > 0 ? 2 : 0);
            seen |= 1 << corner[v];
        }
        // The two triangles share the first index and one more: those two must be opposite corners.
        var shared = indices[4] == indices[2] ? indices[2] : indices[1];
        if (seen != 0b1111 || (corner[indices[0]] ^ corner[shared]) != 3)
            return false;
        // The batch reads vertex colours only when every vertex has one, as white otherwise.
        var colours = mesh.Colors32;
        var vertexColour = colours.Length == 4 ? colours[0] : Color32.White;
        if (colours.Length == 4)
            foreach (var c in colours)
                if (c != vertexColour)
                    return false;
        if (FlatColour(item.MainTexture ?? Engine.Rendering.Texture2D.White) is not { } texel)
            return false;
        // What the batch would send and its program compute: the texel times the vertex colour with the tint in it.
        var sent = (Color32)(vertexColour * item.Material.Color);
        var colour = (Color)texel * sent;
        veil = new Vector4(colour.R, colour.G, colour.B, colour.A);
        return true;
    }

    // A missing texture draws as the white one.
    private bool IsPlainWhite(Texture? texture) => texture is null || FlatColour(texture) == Color32.White;

    /// <summary>The one colour of every pixel of a texture, or null when it has more than one.</summary>
    private Color32? FlatColour(Texture texture)
    {
        if (texture is not Engine.Rendering.Texture2D t)
            return null;
        if (_flatTextures.TryGetValue(t.Id, out var known) && known.Version == t.Version)
            return known.Colour;
        var pixels = t.Pixels;
        Color32? colour = pixels.Length > 0 ? pixels[0] : null;
        foreach (var p in pixels)
            if (p != pixels[0])
            {
                colour = null;
                break;
            }
        _flatTextures[t.Id] = (t.Version, colour);
        return colour;
    }

    private void SetBatchVeil(Vector4 veil)
    {
        if (_batch is null || veil == _batchVeil)
            return;
        Flush();
        SetVector(_batch, "veil", veil);
        _batchVeil = veil;
    }

    /// <summary>Binds what cameras without a target draw into: the offscreen picture while edges are to be smoothed, else the window.</summary>
    private void BindMain()
    {
        if (_offscreen)
            Rlgl.EnableFramebuffer(_frameTarget.Framebuffer);
        else
            Rlgl.DisableFramebuffer();
    }

    private static void ClearWhole()
    {
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// Draws the offscreen picture onto the window through the edge-smoothing program. With <see cref="MaskedSmoothing"/>
    /// a cheap first pass copies the picture and marks its flat pixels in depth, and the smoothing pass runs behind
    /// that mark, on edges only; the picture is the same either way.
    /// </summary>
    private void Smooth(Vector4 veil)
    {
        Flush();
        Rlgl.DisableFramebuffer();
        var width = _frameTarget.Width;
        var height = _frameTarget.Height;
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        _state = null;
        if (MaskedSmoothing)
        {
            // The mark writes every pixel at depth 0 (flat) or 1 (edge) against a cleared buffer; the smoothing quad
            // at depth 0.5 then passes the less-or-equal test only on edges, and writes no depth of its own.
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            DrawPicture(_markProgram ??= _shaders.Get(EdgeMarkProgram), veil);
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthTest();
        }
        DrawPicture(_smoothProgram ??= _shaders.Get(SmoothingProgram), veil);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetShader(_batch!.Shader.Id, _batch.Shader.Locs);
    }

    // The programs read the picture by pixel position: the quad only has to cover the window.
    private void DrawPicture(GpuShaders.Program program, Vector4 veil)
    {
        Rlgl.SetShader(program.Shader.Id, program.Shader.Locs);
        SetVector(program, "veil", veil);
        Rlgl.SetTexture(_frameTarget.ColorTexture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws a camera's items from <paramref name="first"/> on (those before it were folded into the picture).</summary>
    private void DrawCamera(CameraFrame camera, int index, int first = 0)
    {
        Flush();
        int x, y, w, h;
        if (camera.Target is { } target)
        {
            Rlgl.EnableFramebuffer(_textures.Framebuffer(target));
            (x, y, w, h) = Pixels(camera.PixelRect, 1f, 1f);
        }
        else
        {
            BindMain();
            var sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Screen.Width);
            var sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Screen.Height);
            (x, y, w, h) = Pixels(camera.PixelRect, sx, sy);
        }
        Rlgl.Viewport(x, y, w, h);
        _viewport = (x, y, w, h);

        var projection = camera.Projection * DepthToOpenGl;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.DisableBackfaceCulling();
        _state = null;
        // Until something writes depth into a cleared buffer, testing it cannot reject anything.
        _depthWritten = camera.ClearFlags == CameraClearFlags.Nothing;
        _camera = camera;
        _runQueue = int.MinValue;
        var items = camera.ItemSpan;
        var start = first;
        if (KeepScenePictures && _offscreen && camera.Target is null && camera.ClearFlags == CameraClearFlags.SolidColor && items.Length > 0)
            start = DrawCachedRun(camera, items, x, y, w, h);
        else
            Clear(camera, x, y, w, h);
        for (var i = start; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // Merged meshes draw at the end of their run: the queue, up to a draw that masks depth or colour.
            if (item.Queue != _runQueue || EndsRun(item))
            {
                DrawMergedRun();
                _runQueue = item.Queue;
            }
            if (IsMerged(item))
            {
                _merged.Add(item, camera, Covered(item, camera));
                continue;
            }
            _order = InterfaceCover.Order(index, i);
            DrawItem(item, camera);
        }
        DrawMergedRun();
        _camera = null;
        Flush();
        if (camera.Target is not null)
            BindMain();
    }

    // Only what draws into the picture an interface panel is then laid over.
    private bool Covered(in DrawItem item, CameraFrame camera) =>
        _offscreen && camera.Target is null && _cover.Any && _cover.Hides(item.WorldBounds, camera, _viewport);

    private static bool EndsRun(in DrawItem item) => !item.Material.Shader.WritesColor || !item.Material.Shader.WritesDepth;

    private bool IsMerged(in DrawItem item) =>
        MergeMeshes && item.Material.Shader.Program == MeshBatches.Program && !item.IsTransparent && MeshBatches.CanMerge(item, _shaders.Get(MeshBatches.Program));

    /// <summary>
    /// The first run of a camera that clears to a colour, with its settled merged meshes kept as a picture: while the
    /// camera, the light and those meshes stay as they were, the picture and its depth are copied in instead of
    /// clearing and drawing them again. Returns the index of the first item after the run.
    /// </summary>
    private int DrawCachedRun(CameraFrame camera, ReadOnlySpan<DrawItem> items, int x, int y, int w, int h)
    {
        var queue = items[0].Queue;
        var end = 0;
        while (end < items.Length && items[end].Queue == queue && (end == 0 || !EndsRun(items[end])))
            end++;
        if (EndsRun(items[0]))
        {
            Clear(camera, x, y, w, h);
            return 0;
        }
        _runQueue = queue;
        for (var i = 0; i < end; i++)
            if (IsMerged(items[i]))
                _merged.Add(items[i], camera, Covered(items[i], camera));
        _merged.PreparePending();
        var slot = _merged.SlotOf(camera.Camera);
        if (!_caches.TryGetValue(slot, out var cache))
            _caches[slot] = cache = new SceneCache();
        cache.LastFrame = _frameNumber;
        _signature.Clear();
        _merged.SettledSignature(_signature);
        var still = cache.Still(camera);
        var matches = still && cache.Matches(camera, x, y, w, h, _frameTarget, _signature);
        if (matches)
        {
            Flush();
            cache.Target.Ensure(_frameTarget.Width, _frameTarget.Height);
            _frameTarget.CopyFrom(cache.Target, x, y, w, h);
            BindMain();
            _merged.SkipSettled();
            SceneCacheHits++;
        }
        else
        {
            Clear(camera, x, y, w, h);
            _merged.DrawPending(_drawMerged, settled: true);
            if (still)
            {
                Flush();
                cache.Target.Ensure(_frameTarget.Width, _frameTarget.Height);
                cache.Target.CopyFrom(_frameTarget, x, y, w, h);
                BindMain();
                cache.Store(camera, x, y, w, h, _frameTarget, _signature);
            }
        }
        _merged.DrawPending(_drawMerged, settled: false);
        _depthWritten = true;
        _state = null;
        for (var i = 0; i < end; i++)
            if (!IsMerged(items[i]))
                DrawItem(items[i], camera);
        return end;
    }

    private void ReleaseUnusedCaches()
    {
        if (++_frameNumber % 120 != 0)
            return;
        _unusedCaches.Clear();
        foreach (var (slot, cache) in _caches)
            if (_frameNumber - cache.LastFrame > 120)
                _unusedCaches.Add(slot);
        foreach (var slot in _unusedCaches)
        {
            _caches[slot].Target.Dispose();
            _caches.Remove(slot);
        }
    }

    internal static (int X, int Y, int W, int H) Pixels(Rect r, float sx, float sy)
    {
        var x0 = (int)MathF.Round(r.XMin * sx);
        var y0 = (int)MathF.Round(r.YMin * sy);
        var x1 = (int)MathF.Round(r.XMax * sx);
        var y1 = (int)MathF.Round(r.YMax * sy);
        return (x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    private static void Clear(CameraFrame camera, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
            return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // glClear honours the write masks: depth must be writable, colour masked for a depth-only clear.
        Rlgl.EnableDepthMask();
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = (Color32)camera.BackgroundColor;
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
        }
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    internal static bool IsVertexBatched(in DrawItem item) =>
        item.Material.Shader.Program == "unlit" && item.Mesh.VertexCount <= MaxBatchedVertices;

    private void DrawMergedRun()
    {
        if (_merged.HasPending)
            _merged.DrawPending(_drawMerged);
    }

    private void DrawMerged(MergedMesh mesh, Engine.Rendering.Texture? texture, bool cullBackFaces)
    {
        var camera = _camera!;
        _depthWritten = true;
        ApplyState((false, true, true, true, cullBackFaces));
        Flush();
        GpuShaders.Program? program;
        if (PlainMerged && IsPlainWhite(texture))
        {
            program = _plainMergedProgram ??= _shaders.Get(PlainMergedProgram);
            PlainMergedDraws++;
        }
        else
        {
            program = _mergedProgram;
            if (program is null)
            {
                // Texture scale and offset are baked into the merged vertices.
                _mergedProgram = program = _shaders.Get(MeshBatches.Program, "merged");
                SetVector(program, Material.MainTextureProperty + "_ST", new Vector4(1f, 1f, 0f, 0f));
            }
        }
        var rlMaterial = program.Material;
        rlMaterial.Maps[0].Texture = _textures.Get(texture);
        rlMaterial.Maps[0].Color = new RlColor(255, 255, 255, 255);
        SetLight(program, camera.Light);
        mesh.Draw(rlMaterial);
        MeshDraws++;
    }

    private void DrawItem(in DrawItem item, CameraFrame camera)
    {
        var shader = item.Material.Shader;
        var depthWrite = shader.WritesDepth && !item.IsTransparent;
        _depthWritten |= depthWrite;
        ApplyState((shader.Blend || item.IsTransparent, depthWrite, shader.WritesColor, _depthWritten, shader.CullsBackFaces));
        if (IsVertexBatched(item))
            DrawBatched(item);
        else
            DrawMesh(item, camera);
    }

    private void ApplyState((bool Blend, bool DepthWrite, bool ColorWrite, bool DepthTest, bool Cull) state)
    {
        if (_state != state)
        {
            Flush();
            if (state.Item4)
                Rlgl.EnableDepthTest();
            else
                Rlgl.DisableDepthTest();
            if (state.Item1)
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
            if (state.Item2)
                Rlgl.EnableDepthMask();
            else
                Rlgl.DisableDepthMask();
            Rlgl.ColorMask(state.Item3, state.Item3, state.Item3, state.Item3);
            if (state.Item5)
            {
                // OpenGL's front faces are anticlockwise; ours are clockwise, so its "front" is our back.
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(RlCullFront);
            }
            else
            {
                Rlgl.DisableBackfaceCulling();
            }
            _state = state;
        }
    }

    /// <summary>Ends the open batch run and draws the batch, before any state or matrix change.</summary>
    private void Flush()
    {
        CloseRun();
        Rlgl.DrawRenderBatchActive();
    }

    private void CloseRun()
    {
        if (_openMode < 0)
            return;
        Rlgl.End();
        _openMode = -1;
    }

    private void DrawBatched(in DrawItem item)
    {
        var mesh = item.Mesh;
        var indices = mesh.GetTriangles(item.SubMesh);
        var texture = item.MainTexture ?? Engine.Rendering.Texture2D.White;
        var st = item.Material.GetTextureSlot(Material.MainTextureProperty);
        var scale = st.Scale;
        var offset = st.Offset;
        uint textureId;
        if (AtlasTextures && TextureAtlas.Fits(texture) && InsideTexture(item.Mesh.Uv, scale, offset)
            && _atlas.TryGet((Engine.Rendering.Texture2D)texture, out var place))
        {
            textureId = place.Page;
            offset = offset * place.Scale + place.Offset;
            scale *= place.Scale;
        }
        else
        {
            textureId = _textures.Get(texture).Id;
        }
        var quads = IsQuadList(indices);

        // Consecutive items with one texture and primitive share a Begin/End run; raylib splits full batches itself.
        var mode = quads ? RlQuads : RlTriangles;
        if (_openMode != mode || _openTexture != textureId)
        {
            CloseRun();
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(mode);
            // A Begin that changes the primitive starts a draw with the default texture; set ours on it again.
            Rlgl.SetTexture(textureId);
            _openMode = mode;
            _openTexture = textureId;
            BatchRuns++;
        }
        var emitter = new VertexEmitter(item, scale, offset);
        if (quads)
        {
            // What an opaque panel drawn later overwrites need not be blended first (a popup's shadow under its panel).
            var camera = _camera!;
            var clippable = !_offscreen && _cover.Any && camera.Target is null && !(item.Material.Shader.WritesDepth && !item.IsTransparent) && _cover.AnyAfter(_order);
            var toClip = clippable ? item.Model * camera.View * camera.Projection : default;
            for (var k = 0; k < indices.Length; k += 6)
            {
                var secondForm = indices[k + 4] != indices[k + 2];
                if (clippable && EmitUncovered(ref emitter, mesh, indices, k, secondForm, toClip))
                    continue;
                emitter.Emit(indices[k]);
                if (secondForm)
                {
                    emitter.Emit(indices[k + 4]);
                    emitter.Emit(indices[k + 1]);
                    emitter.Emit(indices[k + 2]);
                }
                else
                {
                    emitter.Emit(indices[k + 1]);
                    emitter.Emit(indices[k + 2]);
                    emitter.Emit(indices[k + 5]);
                }
            }
        }
        else
        {
            foreach (var v in indices)
                emitter.Emit(v);
        }
    }

    /// <summary>
    /// Emits of the quad at <paramref name="k"/> only the strips outside the part a later panel overwrites, as quads
    /// of the same winding; false (nothing emitted) when no panel covers enough of it or its corners differ in colour.
    /// </summary>
    private bool EmitUncovered(ref VertexEmitter emitter, Engine.Rendering.Mesh mesh, int[] indices, int k, bool secondForm, Matrix4x4 toClip)
    {
        // The corners in the order the quad is emitted.
        Span<int> order = [indices[k], secondForm ? indices[k + 4] : indices[k + 1], secondForm ? indices[k + 1] : indices[k + 2], secondForm ? indices[k + 2] : indices[k + 5]];
        var vertices = mesh.Vertices;
        Span<Vector3> corners = [vertices[order[0]], vertices[order[1]], vertices[order[2]], vertices[order[3]]];
        Span<int> at = stackalloc int[4];
        if (!_cover.Covers(corners, toClip, _viewport, _order, at, out var screen, out var covered) || !emitter.SameColour(order))
            return false;
        CoveredQuads++;
        Span<int> byPlace = stackalloc int[4];
        for (var v = 0; v < 4; v++)
            byPlace[at[v]] = order[v];
        if (covered.Y > screen.Y)
            EmitPart(ref emitter, new Vector4(screen.X, screen.Y, screen.Z, covered.Y), screen, at, byPlace, order);
        if (covered.W < screen.W)
            EmitPart(ref emitter, new Vector4(screen.X, covered.W, screen.Z, screen.W), screen, at, byPlace, order);
        if (covered.X > screen.X)
            EmitPart(ref emitter, new Vector4(screen.X, covered.Y, covered.X, covered.W), screen, at, byPlace, order);
        if (covered.Z < screen.Z)
            EmitPart(ref emitter, new Vector4(covered.Z, covered.Y, screen.Z, covered.W), screen, at, byPlace, order);
        return true;

        static void EmitPart(ref VertexEmitter emitter, Vector4 part, Vector4 screen, scoped ReadOnlySpan<int> at, scoped ReadOnlySpan<int> byPlace, scoped ReadOnlySpan<int> order)
        {
            for (var v = 0; v < 4; v++)
            {
                var fx = ((at[v] & 1) == 0 ? part.X : part.Z) - screen.X;
                var fy = ((at[v] & 2) == 0 ? part.Y : part.W) - screen.Y;
                emitter.EmitAt(byPlace, fx / (screen.Z - screen.X), fy / (screen.W - screen.Y), order[v]);
            }
        }
    }

    /// <summary>Hands one item's vertices to raylib's batch, transformed on the CPU; the colour is sent only when it changes.</summary>
    private ref struct VertexEmitter
    {
        private readonly Vector3[] _vertices;
        private readonly Vector2[] _uvs;
        private readonly Color32[] _colors;
        private readonly bool _hasUv;
        private readonly bool _hasColor;
        private readonly Color _tint;
        private readonly Vector2 _scale;
        private readonly Vector2 _offset;
        private readonly Matrix4x4 _model;
        private Color32 _last;
        private bool _first;

        public VertexEmitter(in DrawItem item, Vector2 scale, Vector2 offset)
        {
            var mesh = item.Mesh;
            _vertices = mesh.Vertices;
            _uvs = mesh.Uv;
            _colors = mesh.Colors32;
            _hasUv = _uvs.Length == _vertices.Length;
            _hasColor = _colors.Length == _vertices.Length;
            _tint = item.Material.Color;
            _scale = scale;
            _offset = offset;
            _model = item.Model;
            _last = default;
            _first = true;
        }

        /// <summary>Whether the given vertices share one colour.</summary>
        public readonly bool SameColour(ReadOnlySpan<int> vertices)
        {
            if (!_hasColor)
                return true;
            foreach (var v in vertices)
                if (_colors[v] != _colors[vertices[0]])
                    return false;
            return true;
        }

        /// <summary>
        /// Emits the point at (<paramref name="fx"/>, <paramref name="fy"/>) of the rectangle whose corners are
        /// <paramref name="byPlace"/> (bottom left, bottom right, top left, top right), coloured as vertex <paramref name="colourOf"/>.
        /// </summary>
        public void EmitAt(scoped ReadOnlySpan<int> byPlace, float fx, float fy, int colourOf)
        {
            SendColour(colourOf);
            var uv = _hasUv ? Lerp(_uvs[byPlace[0]], _uvs[byPlace[1]], _uvs[byPlace[2]], _uvs[byPlace[3]], fx, fy) * _scale + _offset : Vector2.Zero;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            var local = Vector3.Lerp(Vector3.Lerp(_vertices[byPlace[0]], _vertices[byPlace[1]], fx), Vector3.Lerp(_vertices[byPlace[2]], _vertices[byPlace[3]], fx), fy);
            var p = Vector3.Transform(local, _model);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        private void SendColour(int v)
        {
            var c = _hasColor ? _colors[v] : Color32.White;
            if (_first || c != _last)
            {
                var t = (Color32)(c * _tint);
                Rlgl.Color4ub(t.R, t.G, t.B, t.A);
                _last = c;
                _first = false;
            }
        }

        private static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float fx, float fy) =>
            Vector2.Lerp(Vector2.Lerp(a, b, fx), Vector2.Lerp(c, d, fx), fy);

        public void Emit(int v)
        {
            SendColour(v);
            var uv = _hasUv ? _uvs[v] * _scale + _offset : Vector2.Zero;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            var p = Vector3.Transform(_vertices[v], _model);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Whether every texture coordinate, after the slot's scale and offset, lies within the texture: only then does
    /// reading it from an atlas page give what clamping the texture of its own would.
    /// </summary>
    private static bool InsideTexture(Vector2[] uvs, Vector2 scale, Vector2 offset)
    {
        foreach (var uv in uvs)
        {
            var t = uv * scale + offset;
            if (t.X < 0f || t.X > 1f || t.Y < 0f || t.Y > 1f)
                return false;
        }
        return true;
    }

    /// <summary>Whether every six indices are one quad: (a, b, c, a, c, d) or (a, b, c, a, d, b).</summary>
    private static bool IsQuadList(int[] indices)
    {
        if (indices.Length % 6 != 0)
            return false;
        for (var k = 0; k < indices.Length; k += 6)
        {
            if (indices[k + 3] != indices[k])
                return false;
            if (indices[k + 4] != indices[k + 2] && indices[k + 5] != indices[k + 1])
                return false;
        }
        return true;
    }

    private void DrawMesh(in DrawItem item, CameraFrame camera)
    {
        Flush();
        if (!_meshes.TryGet(item.Mesh, item.SubMesh, out var rlMesh))
            return;
        var material = item.Material;
        var shader = material.Shader;
        var program = _shaders.Get(shader.Program);
        var rlMaterial = program.Material;
        var slots = shader.TextureProperties;
        for (var i = 0; i < slots.Count && i < 3; i++)
        {
            var slot = material.GetTextureSlot(slots[i]);
            var texture = i == 0 ? item.MainTexture : slot.Texture;
            rlMaterial.Maps[i].Texture = _textures.Get(texture);
            var st = program.ScaleOffsetLocation(slots[i]);
            if (st >= 0)
                Raylib.SetShaderValue(program.Shader, st, new Vector4(slot.Scale, slot.Offset.X, slot.Offset.Y), ShaderUniformDataType.Vec4);
        }
        var tint = (Color32)material.Color;
        rlMaterial.Maps[0].Color = new RlColor(tint.R, tint.G, tint.B, tint.A);
        foreach (var (name, value) in material.FloatValues)
        {
            var location = program.Location(name);
            if (location >= 0)
                Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in material.ColorValues)
            if (name != Material.ColorProperty)
                SetVector(program, name, value.ToVector4());
        foreach (var (name, value) in material.VectorValues)
            SetVector(program, name, value);
        if (shader.IsLit)
            SetLight(program, camera.Light);
        Raylib.DrawMesh(rlMesh, rlMaterial, Matrix4x4.Transpose(item.Model));
        MeshDraws++;
    }

    private static void SetLight(GpuShaders.Program program, LightSetup light)
    {
        SetVector3(program, "_LightDir", Vector3.Normalize(light.Direction));
        SetVector3(program, "_LightColor", new Vector3(light.Color.R, light.Color.G, light.Color.B));
        SetVector3(program, "_Ambient", new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
    }

    private static void SetVector(GpuShaders.Program program, string name, Vector4 value)
    {
        var location = program.Location(name);
        if (location >= 0)
            Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Vec4);
    }

    private static void SetVector3(GpuShaders.Program program, string name, Vector3 value)
    {
        var location = program.Location(name);
        if (location >= 0)
            Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>Releases the GPU copies; call while the window is still open.</summary>
    public void Dispose()
    {
        foreach (var cache in _caches.Values)
            cache.Target.Dispose();
        _caches.Clear();
        _frameTarget.Dispose();
        _atlas.Dispose();
        _merged.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
