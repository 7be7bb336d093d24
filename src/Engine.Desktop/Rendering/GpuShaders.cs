using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The compiled GLSL programs, one per program name (assets/shaders/&lt;name&gt;.vs/.fs), each with a raylib
/// material to draw meshes with and a cache of uniform locations. A program that fails to load falls back to
/// "unlit", logged once.
/// </summary>
internal sealed unsafe class GpuShaders : IDisposable
{
    internal sealed class Program
    {
        public RlShader Shader;
        public RlMaterial Material;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> _scaleOffsetLocations = new(StringComparer.Ordinal);

        public int Location(string name)
        {
            if (!Locations.TryGetValue(name, out var location))
                Locations[name] = location = Raylib.GetShaderLocation(Shader, name);
            return location;
        }

        /// <summary>The location of a texture property's scale and offset, "&lt;name&gt;_ST", without building the name each frame.</summary>
        public int ScaleOffsetLocation(string textureProperty)
        {
            if (!_scaleOffsetLocations.TryGetValue(textureProperty, out var location))
                _scaleOffsetLocations[textureProperty] = location = Location(textureProperty + "_ST");
            return location;
        }
    }

    private readonly Dictionary<(string Name, string Instance), Program> _programs = [];

    /// <summary>The program of assets/shaders/&lt;name&gt;; <paramref name="instance"/> loads a separate copy with its own uniform values.</summary>
    public Program Get(string name, string instance = "")
    {
        if (_programs.TryGetValue((name, instance), out var program))
            return program;
        program = Load(name);
        _programs[(name, instance)] = program;
        return program;
    }

    private Program Load(string name)
    {
        var vs = AssetFolder.Combine(Path.Combine("shaders", name + ".vs"));
        var fs = AssetFolder.Combine(Path.Combine("shaders", name + ".fs"));
        RlShader shader = default;
        if (File.Exists(vs) && File.Exists(fs))
            shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vs), File.ReadAllText(fs));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"[RaylibRenderBackend] Shader program '{name}' did not load; drawing it unlit");
            if (name != "unlit")
                return Get("unlit");
        }
        var program = new Program { Shader = shader, Material = Raylib.LoadMaterialDefault() };
        program.Material.Shader = shader;
        return program;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var p in _programs.Values.Distinct())
            {
                p.Material.Shader = default;
                Raylib.MemFree(p.Material.Maps);
                if (p.Shader.Id != Rlgl.GetShaderIdDefault())
                    Raylib.UnloadShader(p.Shader);
            }
        _programs.Clear();
    }
}
