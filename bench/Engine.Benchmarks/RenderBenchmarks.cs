using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Benchmarks;

/// <summary>
/// One frame of N sprites over M lit meshes (a level draws 130 to 550), drawn by our backend from the scene model
/// with the game's settings (its edge smoothing included) and, as the baseline, by raw Raylib-cs calls that draw the
/// same picture (DrawTexturePro per sprite, DrawMesh per mesh with the lit program) without smoothing.
/// <see cref="Alternating"/> draws one frame of each in turn in this one process, so both see the same machine load,
/// and prints ours over raw when it ends; the goal is at most 1.3. <see cref="SmoothingAlternating"/> draws our
/// frame with the smoothing pass on every pixel and on edges only, in turn, and prints the two frame times.
/// Needs a display (run under xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private long _rawTicks;
    private long _ourTicks;
    private long _pairs;
    private long _wholeTicks;
    private long _edgeTicks;
    private long _smoothingPairs;

    private HeadlessHost _host = null!;
    private RaylibRenderBackend _backend = null!;
    private Raylib_cs.Texture2D _rawTexture;
    private Raylib_cs.Mesh _rawMesh;
    private Raylib_cs.Material _rawMaterial;
    private Vector2[] _spritePositions = [];
    private Matrix4x4[] _meshTransforms = [];

    [Params(1000)]
    public int Sprites { get; set; }

    [Params(130, 550)]
    public int Meshes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "render benchmark");
        Raylib.SetTargetFPS(0);
        _host = new HeadlessHost();
        _backend = new RaylibRenderBackend();
        var random = new Random(3);

        var star = SvgSprites.Load("ui/star")!;
        var ui = new SceneObject("UI camera") { Layer = 5 };
        var camera = ui.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4.8f;
        camera.Depth = 1;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = 1 << 5;
        ui.Transform.Position = new Vector3(0, 0, -10);
        _spritePositions = new Vector2[Sprites];
        for (var i = 0; i < Sprites; i++)
        {
            var p = new Vector2(random.NextSingle() * 5.4f - 2.7f, random.NextSingle() * 9.6f - 4.8f);
            _spritePositions[i] = p;
            var o = new SceneObject("sprite") { Layer = 5 };
            o.Transform.Position = new Vector3(p, 0);
            o.Transform.LocalScale = new Vector3(0.4f);
            o.AddComponent<SpriteRenderer>().Sprite = star;
        }

        var world = new SceneObject("3D camera").AddComponent<Camera>();
        world.CullingMask = ~(1 << 5);
        world.Transform.Position = new Vector3(0, 6, -12);
        world.Transform.Rotation = MathUtil.LookRotation(-world.Transform.Position);
        var mesh = MeshPrimitives.RoundedBox(new Vector3(0.8f), 0.15f, 2);
        var material = new Engine.Rendering.Material("Lit") { Color = Color.FromHex("#4C8DF6") };
        _meshTransforms = new Matrix4x4[Meshes];
        for (var i = 0; i < Meshes; i++)
        {
            var o = new SceneObject("mesh");
            o.Transform.Position = new Vector3(random.NextSingle() * 8 - 4, 0, random.NextSingle() * 8 - 4);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().Material = material;
            _meshTransforms[i] = o.Transform.LocalToWorld;
        }

        // The raw baseline uses the same pixels, geometry and GLSL program.
        Raylib.BeginDrawing();
        _backend.Render(_host.World);
        Raylib.EndDrawing();
        _rawTexture = LoadRaw(star.Texture!);
        Raylib.SetTextureFilter(_rawTexture, TextureFilter.Bilinear);
        _rawMesh = ToRaw(mesh);
        var lit = Raylib.LoadShaderFromMemory(File.ReadAllText(AssetFolder.Combine("shaders/lit.vs")), File.ReadAllText(AssetFolder.Combine("shaders/lit.fs")));
        _rawMaterial = Raylib.LoadMaterialDefault();
        _rawMaterial.Shader = lit;
        unsafe
        {
            _rawMaterial.Maps[0].Color = new Raylib_cs.Color(0x4C, 0x8D, 0xF6, 0xFF);
        }
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_MainTex_ST"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_LightDir"), Vector3.Normalize(new Vector3(0.5f, -1f, 0.6f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_LightColor"), new Vector3(0.55f, 0.52f, 0.48f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_Ambient"), new Vector3(0.55f, 0.6f, 0.7f), ShaderUniformDataType.Vec3);
    }

    private static unsafe Raylib_cs.Texture2D LoadRaw(Engine.Rendering.Texture2D texture)
    {
        fixed (Color32* p = texture.Pixels)
        {
            var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            return new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    private static Raylib_cs.Mesh ToRaw(Engine.Rendering.Mesh mesh)
    {
        var rl = new Raylib_cs.Mesh(mesh.VertexCount, mesh.Triangles.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(rl.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(rl.NormalsAs<Vector3>());
        mesh.Uv.AsSpan().CopyTo(rl.TexCoordsAs<Vector2>());
        var indices = rl.IndicesAs<ushort>();
        for (var i = 0; i < mesh.Triangles.Length; i++)
            indices[i] = (ushort)mesh.Triangles[i];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_pairs > 0)
            Console.WriteLine($"// ours / raw over {_pairs} alternating frames ({Sprites} sprites, {Meshes} meshes): {_ourTicks / (double)_rawTicks:0.00} ({Ms(_ourTicks, _pairs):0.000} ms against {Ms(_rawTicks, _pairs):0.000} ms)");
        if (_smoothingPairs > 0)
            Console.WriteLine($"// smoothing on edges only / on every pixel over {_smoothingPairs} alternating frames ({Sprites} sprites, {Meshes} meshes): {Ms(_edgeTicks, _smoothingPairs):0.000} ms against {Ms(_wholeTicks, _smoothingPairs):0.000} ms");
        _backend.Dispose();
        _host.Dispose();
        Raylib.CloseWindow();
    }

    private static double Ms(long ticks, long frames) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames;

    /// <summary>A raw frame and one of ours, each timed on its own.</summary>
    [Benchmark]
    public void Alternating()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        RawRaylib();
        var middle = System.Diagnostics.Stopwatch.GetTimestamp();
        OurBackend();
        var end = System.Diagnostics.Stopwatch.GetTimestamp();
        _rawTicks += middle - start;
        _ourTicks += end - middle;
        _pairs++;
    }

    /// <summary>Our frame with the smoothing pass on every pixel, then on edges only, each timed on its own.</summary>
    [Benchmark]
    public void SmoothingAlternating()
    {
        _backend.MaskedSmoothing = false;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        OurBackend();
        var middle = System.Diagnostics.Stopwatch.GetTimestamp();
        _backend.MaskedSmoothing = true;
        OurBackend();
        var end = System.Diagnostics.Stopwatch.GetTimestamp();
        _wholeTicks += middle - start;
        _edgeTicks += end - middle;
        _smoothingPairs++;
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0x7E, 0xC8, 0xF8, 0xFF));
        var camera = new Camera3D(new Vector3(0, 6, -12), Vector3.Zero, Vector3.UnitY, 40f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        foreach (var m in _meshTransforms)
            Raylib.DrawMesh(_rawMesh, _rawMaterial, Matrix4x4.Transpose(m));
        Raylib.EndMode3D();
        var source = new Rectangle(0, 0, _rawTexture.Width, _rawTexture.Height);
        foreach (var p in _spritePositions)
        {
            var dest = new Rectangle(270 + p.X * 100, 480 - p.Y * 100, 51.2f, 51.2f);
            Raylib.DrawTexturePro(_rawTexture, source, dest, new Vector2(25.6f), 0f, Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Building the frame model alone, the part a headless run also pays.</summary>
    [Benchmark]
    public RenderFrame ModelOnly() => RenderModel.Build();

    [Benchmark]
    public void OurBackend()
    {
        Raylib.BeginDrawing();
        _backend.Render(_host.World);
        Raylib.EndDrawing();
    }
}
