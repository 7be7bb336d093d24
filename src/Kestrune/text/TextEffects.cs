using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The shadow and the outline of a text: copies of its glyph quads drawn by child objects. The shadow is one copy moved
/// by its offset; the outline is one mesh drawn by eight objects around the glyphs. Each exists while the text or one
/// of its characters asks for it, is rebuilt from the current glyph vertices and fades with the text's alpha. Along z
/// the outline (0.02 by default) lies behind the shadow (0.01), which lies behind the text (0).
/// </summary>
internal sealed class TextEffects
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(-1f / 1.5f, 1f / 1.5f), new(0f, 1f), new(1f / 1.5f, 1f / 1.5f),
        new(1f, 0f), new(1f / 1.5f, -1f / 1.5f), new(0f, -1f), new(-1f / 1.5f, -1f / 1.5f),
    ];

    private readonly Func<string, MeshObject> _newMeshObject;
    private readonly List<Color32> _shadowColors = [];
    private readonly List<Color32> _outlineColors = [];
    private readonly EffectArrays _shadowArrays = new();
    private readonly EffectArrays _outlineArrays = new();
    private Mesh? _shadowMesh;
    private Mesh? _outlineMesh;
    private MeshObject? _shadowObject;
    private readonly List<MeshObject> _outlineObjects = [];

    /// <param name="newMeshObject">Makes a child object of the text, with the given name, that draws one mesh.</param>
    public TextEffects(Func<string, MeshObject> newMeshObject) => _newMeshObject = newMeshObject;

    public MeshObject? ShadowObject => _shadowObject;

    public IReadOnlyList<MeshObject> OutlineObjects => _outlineObjects;

    /// <summary>
    /// Rebuilds both effects from the glyph quads of <paramref name="mesh"/>. A character's own shadow wins over the
    /// text's; with the text's outline on, a character's own outline colour is ignored, and otherwise a character's own
    /// outline sets the text's outline offset and position.
    /// </summary>
    public void Rebuild(TextLayout layout, TextMeshBuilder mesh, Color32 textColor, bool shadowOn, bool outlineOn,
        ShadowData shadowData, OutlineData outlineData, Material? material)
    {
        var text = layout.Text;
        var info = layout.Info;
        var vertices = mesh.Vertices;
        var a = textColor.A / 255f;
        var ownShadow = false;
        var ownOutline = false;
        _shadowColors.Clear();
        _outlineColors.Clear();
        var shadowVertices = 0;
        var outlineVertices = 0;
        for (var k = 0; k < text.Length && k * 4 + 3 < vertices.Length; k++)
        {
            var r = info[k];
            if (text[k] == ' ' || r.QuadData is not null)
                continue;
            if (r.ShadowData is not null || shadowOn)
                shadowVertices += 4;
            if (r.OutlineData is not null || outlineOn)
                outlineVertices += 4;
        }
        var shadow = _shadowArrays.Begin(shadowVertices);
        var outline = _outlineArrays.Begin(outlineVertices);
        int sv = 0, ov = 0;
        for (var k = 0; k < text.Length && k * 4 + 3 < vertices.Length; k++)
        {
            var r = info[k];
            if (text[k] == ' ' || r.QuadData is not null)
                continue;
            var v = k * 4;
            if (r.ShadowData is not null || shadowOn)
            {
                ownShadow |= r.ShadowData is not null;
                var data = r.ShadowData ?? shadowData;
                var offset = new Vector3(data.Offset.X, data.Offset.Y, 0f) * layout.FactorSize;
                var own = TextColors.ToColor32(data.Color);
                AppendQuad(shadow, ref sv, mesh, v, offset, own, a, _shadowColors);
            }
            if (r.OutlineData is not null || outlineOn)
            {
                Color color;
                if (outlineOn)
                {
                    color = outlineData.Color;
                }
                else
                {
                    color = r.OutlineData!.Color;
                    outlineData.Position = r.OutlineData.Position;
                    outlineData.Offset = r.OutlineData.Offset;
                    ownOutline = true;
                }
                AppendQuad(outline, ref ov, mesh, v, Vector3.Zero, TextColors.ToColor32(color), a, _outlineColors);
            }
        }

        if (ownShadow || shadowOn)
        {
            _shadowMesh ??= NewEffectMesh("Shadow");
            Fill(_shadowMesh, shadow);
            DrawShadowMesh(layout.FactorSize, material);
        }
        else if (_shadowObject is not null)
        {
            EngineObject.Destroy(_shadowObject.SceneObject);
            _shadowObject = null;
        }

        if (ownOutline || outlineOn)
        {
            _outlineMesh ??= NewEffectMesh("Outline");
            Fill(_outlineMesh, outline);
            DrawOutlineMesh(outlineData, layout.FactorSize, material);
        }
        else
        {
            for (var j = _outlineObjects.Count - 1; j >= 0; j--)
                EngineObject.Destroy(_outlineObjects[j].SceneObject);
            _outlineObjects.Clear();
        }
    }

    /// <summary>Fades both effects by the text's alpha; each vertex keeps its own alpha times the text's.</summary>
    public void Fade(byte alpha)
    {
        if (_shadowMesh is not null)
            UpdateAlphaMesh(_shadowMesh, _shadowColors, _shadowArrays, alpha);
        if (_outlineMesh is not null)
            UpdateAlphaMesh(_outlineMesh, _outlineColors, _outlineArrays, alpha);
    }

    /// <summary>Shows or hides the renderers of the effect objects that are still alive.</summary>
    public void SetVisible(bool visible)
    {
        if (_shadowObject is not null && EngineObject.IsAlive(_shadowObject.MeshRenderer))
            _shadowObject.MeshRenderer.Enabled = visible;
        foreach (var outline in _outlineObjects)
            if (EngineObject.IsAlive(outline.MeshRenderer))
                outline.MeshRenderer.Enabled = visible;
    }

    private static void UpdateAlphaMesh(Mesh mesh, List<Color32> own, EffectArrays arrays, byte alpha)
    {
        var colors = arrays.Colors(own.Count);
        for (var i = 0; i < own.Count; i++)
            colors[i] = own[i] with { A = (byte)((own[i].A * alpha + 127) / 255) };
        if (mesh.VertexCount == colors.Length)
            mesh.Colors32 = colors;
    }

    private static void AppendQuad(EffectArrays arrays, ref int n, TextMeshBuilder mesh, int v, Vector3 offset, Color32 own, float alpha, List<Color32> ownColors)
    {
        var faded = TextColors.ToColor32(new Color(own.R / 255f, own.G / 255f, own.B / 255f, own.A / 255f * alpha));
        var t = arrays.TriangleCount(n);
        arrays.Triangles[t] = n;
        arrays.Triangles[t + 1] = n + 1;
        arrays.Triangles[t + 2] = n + 2;
        arrays.Triangles[t + 3] = n;
        arrays.Triangles[t + 4] = n + 2;
        arrays.Triangles[t + 5] = n + 3;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        for (var c = 0; c < 4; c++)
        {
            arrays.Vertices[n + c] = vertices[v + c] + offset;
            arrays.Uv[n + c] = uv[v + c];
            arrays.ColorArray[n + c] = faded;
            ownColors.Add(own);
        }
        n += 4;
    }

    private static Mesh NewEffectMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.MarkDynamic();
        return mesh;
    }

    private static void Fill(Mesh mesh, EffectArrays arrays)
    {
        mesh.Clear();
        mesh.Vertices = arrays.Vertices;
        mesh.Triangles = arrays.Triangles;
        mesh.Uv = arrays.Uv;
        mesh.Colors32 = arrays.ColorArray;
    }

    private void DrawShadowMesh(float factorSize, Material? material)
    {
        if (_shadowObject is null || !EngineObject.IsAlive(_shadowObject.SceneObject))
            _shadowObject = _newMeshObject("Shadow");
        _shadowObject.MeshFilter.Mesh = _shadowMesh;
        _shadowObject.MeshRenderer.Material = material;
        _shadowObject.SceneObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f) * factorSize;
    }

    private void DrawOutlineMesh(OutlineData outlineData, float factorSize, Material? material)
    {
        var e = outlineData.Offset;
        for (var j = 0; j < OutlineDirections.Length; j++)
        {
            if (_outlineObjects.Count < j + 1)
                _outlineObjects.Add(_newMeshObject("Outline"));
            else if (!EngineObject.IsAlive(_outlineObjects[j].SceneObject))
                _outlineObjects[j] = _newMeshObject("Outline");
            var o = _outlineObjects[j];
            o.MeshFilter.Mesh = _outlineMesh;
            o.MeshRenderer.Material = material;
            var direction = OutlineDirections[j] * e;
            o.SceneObject.Transform.LocalPosition = (new Vector3(direction, 0f) + outlineData.Position) * factorSize;
        }
    }

    /// <summary>Vertex arrays of one effect mesh, reused while the vertex count stays the same.</summary>
    private sealed class EffectArrays
    {
        public Vector3[] Vertices = [];
        public Vector2[] Uv = [];
        public Color32[] ColorArray = [];
        public int[] Triangles = [];
        private Color32[] _faded = [];

        public EffectArrays Begin(int vertexCount)
        {
            if (Vertices.Length != vertexCount)
            {
                Vertices = new Vector3[vertexCount];
                Uv = new Vector2[vertexCount];
                ColorArray = new Color32[vertexCount];
                Triangles = new int[vertexCount / 4 * 6];
            }
            return this;
        }

        public int TriangleCount(int vertex) => vertex / 4 * 6;

        public Color32[] Colors(int count)
        {
            // The mesh keeps the array it was given, so fading writes into a second one.
            if (_faded.Length != count)
                _faded = new Color32[count];
            return _faded;
        }
    }
}
