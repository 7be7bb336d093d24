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
/// transformed on the CPU; everything else is an uploaded mesh drawn with its GLSL program. Textures and meshes
/// upload on first use and again when their version changes. Engine coordinates are left-handed with the pixel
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
    private (bool Blend, bool DepthWrite, bool ColorWrite, bool DepthTest, bool Cull)? _state;
    private bool _depthWritten;
    private GpuShaders.Program? _batch;
    private int _openMode = -1;
    private uint _openTexture;

    /// <summary>The model drawn last; the same object a headless backend would produce.</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>Draw calls handed to raylib's mesh path last frame (batched items not counted).</summary>
    public int MeshDraws { get; private set; }

    public int TextureUploads => _textures.Uploads;

    public int MeshUploads => _meshes.Uploads;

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
        _state = null;
        try
        {
            foreach (var camera in frame.Cameras)
                DrawCamera(camera);
        }
        finally
        {
            Flush();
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

    private void DrawCamera(CameraFrame camera)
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
            Rlgl.DisableFramebuffer();
            var sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Screen.Width);
            var sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Screen.Height);
            (x, y, w, h) = Pixels(camera.PixelRect, sx, sy);
        }
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h);

        var projection = camera.Projection * DepthToOpenGl;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.DisableBackfaceCulling();
        _state = null;
        // Until something writes depth into a cleared buffer, testing it cannot reject anything.
        _depthWritten = camera.ClearFlags == CameraClearFlags.Nothing;
        foreach (var item in camera.Items)
            DrawItem(item, camera);
        Flush();
        if (camera.Target is not null)
            Rlgl.DisableFramebuffer();
    }

    private static (int, int, int, int) Pixels(Rect r, float sx, float sy)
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

    private void DrawItem(DrawItem item, CameraFrame camera)
    {
        var shader = item.Material.Shader;
        var depthWrite = shader.WritesDepth && !item.IsTransparent;
        _depthWritten |= depthWrite;
        var state = (shader.Blend || item.IsTransparent, depthWrite, shader.WritesColor, _depthWritten, shader.CullsBackFaces);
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
        if (shader.Program == "unlit" && item.Mesh.VertexCount <= MaxBatchedVertices)
            DrawBatched(item);
        else
            DrawMesh(item, camera);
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

    private void DrawBatched(DrawItem item)
    {
        var mesh = item.Mesh;
        var indices = mesh.GetTriangles(item.SubMesh);
        var vertices = mesh.Vertices;
        var uvs = mesh.Uv;
        var colors = mesh.Colors32;
        var hasUv = uvs.Length == vertices.Length;
        var hasColor = colors.Length == vertices.Length;
        var material = item.Material;
        var tint = material.Color;
        var st = material.GetTextureSlot(Material.MainTextureProperty);
        var model = item.Model;
        var texture = _textures.Get(item.MainTexture);
        var quads = IsQuadList(indices);

        // Consecutive items with one texture and primitive share a Begin/End run; raylib splits full batches itself.
        var mode = quads ? RlQuads : RlTriangles;
        if (_openMode != mode || _openTexture != texture.Id)
        {
            CloseRun();
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(mode);
            // A Begin that changes the primitive starts a draw with the default texture; set ours on it again.
            Rlgl.SetTexture(texture.Id);
            _openMode = mode;
            _openTexture = texture.Id;
        }
        var last = new Color32(0, 0, 0, 0);
        var first = true;
        void Emit(int v)
        {
            var c = hasColor ? colors[v] : Color32.White;
            if (first || c != last)
            {
                var t = (Color32)(c * tint);
                Rlgl.Color4ub(t.R, t.G, t.B, t.A);
                last = c;
                first = false;
            }
            var uv = hasUv ? uvs[v] * st.Scale + st.Offset : Vector2.Zero;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            var p = Vector3.Transform(vertices[v], model);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        if (quads)
        {
            for (var k = 0; k < indices.Length; k += 6)
            {
                var secondForm = indices[k + 4] != indices[k + 2];
                Emit(indices[k]);
                if (secondForm)
                {
                    Emit(indices[k + 4]);
                    Emit(indices[k + 1]);
                    Emit(indices[k + 2]);
                }
                else
                {
                    Emit(indices[k + 1]);
                    Emit(indices[k + 2]);
                    Emit(indices[k + 5]);
                }
            }
        }
        else
        {
            foreach (var v in indices)
                Emit(v);
        }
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

    private void DrawMesh(DrawItem item, CameraFrame camera)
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
            SetVector(program, slots[i] + "_ST", new Vector4(slot.Scale, slot.Offset.X, slot.Offset.Y));
        }
        var tint = (Color32)material.Color;
        rlMaterial.Maps[0].Color = new RlColor(tint.R, tint.G, tint.B, tint.A);
        foreach (var (name, value) in material.Floats)
        {
            var location = program.Location(name);
            if (location >= 0)
                Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in material.Colors)
            if (name != Material.ColorProperty)
                SetVector(program, name, value.ToVector4());
        foreach (var (name, value) in material.Vectors)
            SetVector(program, name, value);
        if (shader.IsLit)
        {
            var light = camera.Light;
            SetVector3(program, "_LightDir", Vector3.Normalize(light.Direction));
            SetVector3(program, "_LightColor", new Vector3(light.Color.R, light.Color.G, light.Color.B));
            SetVector3(program, "_Ambient", new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        }
        Raylib.DrawMesh(rlMesh, rlMaterial, Matrix4x4.Transpose(item.Model));
        MeshDraws++;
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
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
