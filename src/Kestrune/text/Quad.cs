/*
 * Turns a sprite into a small mesh on a child object and places it where the text layout left room
 * for a picture. Text creates the object through its NewQuad callback; Rebuild then sets the
 * position, fits the sprite's geometry, fills the mesh and picks the material, in that order. A
 * colour change alone refills the mesh from the arrays of the last rebuild. The static material
 * table is shared state: Text empties it on destruction, and later rebuilds fill it again.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Draws one inline picture of a text as a child object with its own mesh made from the sprite's geometry.
/// The k-th picture character of a text uses the text's k-th quad. Materials are shared by texture across all texts
/// until any text is destroyed.
/// </summary>
public sealed class Quad
{
    public const string ShaderName = "Kestrune/Unlit";

    /// <summary>Material per picture texture, shared by all texts.</summary>
    public static readonly Dictionary<Texture, Material> Materials = new(ReferenceEqualityComparer.Instance);

    public SceneObject? SceneObject;
    private TextInfo _textInfo;
    private MeshRenderer? _meshRenderer;
    private MeshFilter? _meshFilter;
    private Color _color;
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _tris = [];
    private Color32[] _colors = [];
    private Mesh? _mesh;

    // The sprite's geometry, read once per sprite: the sprite makes new arrays on every read.
    private Sprite? _geometrySprite;
    private Vector2[] _spriteVertices = [];
    private ushort[] _spriteTriangles = [];

    public Quad(TextInfo textInfo, Transform parent)
    {
        _textInfo = textInfo;
        CreateSceneObject(parent);
    }

    public MeshRenderer? MeshRenderer => _meshRenderer;

    /// <summary>The picture's mesh, or null before the first rebuild.</summary>
    public Mesh? Mesh => _mesh;

    public TextInfo TextInfo => _textInfo;

    public Color Color
    {
        get => _color;
        set
        {
            // Differences below about 0.00001 in RGBA distance are ignored, which spares a mesh
            // refill.
            var d = value.ToVector4() - _color.ToVector4();
            if (d.LengthSquared() < 1e-10f)
                return;
            _color = value;
            CreateMesh();
        }
    }

    /// <summary>Registers the picture shader when the program has not; it is looked up by name only.</summary>
    public static Shader EnsureShader()
    {
        // Looking the name up first makes repeated calls register the shader only once;
        // MaterialJsonConverter relies on this too.
        var shader = Shader.Find(ShaderName);
        if (shader is null)
        {
            shader = new Shader(ShaderName, "unlit", 3000, blend: true);
            Shader.Register(shader);
        }
        return shader;
    }

    public void CreateSceneObject(Transform parent)
    {
        // A second call replaces the old object; the new filter has no mesh from here until
        // CreateMesh runs again.
        if (SceneObject is not null)
            EngineObject.Destroy(SceneObject);
        SceneObject = new SceneObject(_textInfo.QuadData?.Name ?? "Quad");
        _meshFilter = SceneObject.AddComponent<MeshFilter>();
        _meshRenderer = SceneObject.AddComponent<MeshRenderer>();
        SceneObject.Transform.SetParent(parent, false);
        SceneObject.Transform.LocalScale = Vector3.One;
        SceneObject.Layer = parent.SceneObject.Layer;
    }

    public void Rebuild(TextInfo textInfo, Color color, Vector3 offset)
    {
        _textInfo = textInfo;
        Rebuild(color, offset);
    }

    public void Rebuild(Color color, Vector3 offset)
    {
        _color = color;
        if (!EngineObject.IsAlive(SceneObject))
        {
            Log.Error($"[Text] The object of inline image '{_textInfo.QuadData?.Name}' is missing");
            return;
        }
        // Assigned afresh on each rebuild because PrepareVerticesAndUv adds to it; without this
        // reset the picture would drift further with every rebuild.
        SceneObject.Transform.LocalPosition = offset + new Vector3(0f, 0f, -0.1f);
        PrepareVerticesAndUv();
        CreateMesh();
        ApplyMaterials();
    }

    public void SetVisible(bool isVisible)
    {
        // Destroy does not clear the renderer field, so a null test alone would not be enough
        // here.
        if (_meshRenderer is not null && !_meshRenderer.IsDestroyed)
            _meshRenderer.Enabled = isVisible;
    }

    public void Destroy()
    {
        _mesh = null;
        if (SceneObject is not null)
            EngineObject.Destroy(SceneObject);
        SceneObject = null;
    }

    private void PrepareVerticesAndUv()
    {
        var data = _textInfo.QuadData;
        var sprite = data?.Sprite;
        // Returning here leaves the old arrays in place; CreateMesh tests the sprite again and
        // shows an empty mesh when there is none.
        if (data is null || sprite is null || SceneObject is null)
            return;
        var s = _textInfo.Size;
        if (!ReferenceEquals(sprite, _geometrySprite))
        {
            _geometrySprite = sprite;
            _spriteVertices = sprite.Vertices;
            _spriteTriangles = sprite.Triangles;
            _uv = sprite.Uv;
        }
        var v = _spriteVertices;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var sx = data.Size.X;
        var sy = data.Size.Y;
        var w = (maxX - minX) * sx;
        var h = (maxY - minY) * sy;
        // Scales the picture so its longer side equals the larger of the two sizes, keeping the
        // proportions it has after sizing. A 2 by 1 sprite with Size (1, 1) gives w = 2, h = 1, k
        // = 0.5, so w2 = 1 and h2 = 0.5.
        var k = MathF.Max(sx, sy) / MathF.Max(w, h);
        var w2 = w * k;
        var h2 = h * k;
        if (_vertices.Length != v.Length)
            _vertices = new Vector3[v.Length];
        // Shifts the vertices by half the room left in the Size box, (sx - w2) / 2 and (sy - h2) /
        // 2. In the 2 by 1 example that is 0 across and 0.25 up, before scaling by s.
        for (var i = 0; i < v.Length; i++)
            _vertices[i] = new Vector3(sx * (v[i].X * k + 0.5f - w2 / (2f * sx)), sy * (v[i].Y * k + 0.5f - h2 / (2f * sy)), 0f) * s;
        var tris = _spriteTriangles;
        if (_tris.Length != tris.Length)
            _tris = new int[tris.Length];
        for (var i = 0; i < tris.Length; i++)
            _tris[i] = tris[i];
        // Adds the other half of the centring: a sprite with its origin in the middle ends up
        // centred in the Size box. The 2 by 1 example spans 0 to 1 across and 0.25 to 0.75 up, in
        // ems from the character's position plus Offset.
        SceneObject.Transform.LocalPosition += _textInfo.Position + (new Vector3(w2 / 2f, h2 / 2f, 0f) + data.Offset) * s;
    }

    private void CreateMesh()
    {
        if (_meshFilter is null)
            return;
        if (_mesh is null)
        {
            _mesh = new Mesh("Quad");
            _mesh.MarkDynamic();
        }
        _mesh.Clear();
        // An untinted picture keeps only the alpha of the requested colour, so it still fades with
        // the text. The white is stored in the field, so Color returns it and the setter compares
        // new values against it.
        if (_textInfo.QuadData?.IsColored != true)
            _color = new Color(1f, 1f, 1f, _color.A);
        if (_textInfo.QuadData?.Sprite is null)
        {
            _meshFilter.Mesh = _mesh;
            return;
        }
        _mesh.Vertices = _vertices;
        _mesh.Uv = _uv;
        _mesh.Triangles = _tris;
        if (_colors.Length != _vertices.Length)
            _colors = new Color32[_vertices.Length];
        Array.Fill(_colors, (Color32)_color);
        _mesh.Colors32 = _colors;
        _meshFilter.Mesh = _mesh;
    }

    private void ApplyMaterials()
    {
        var texture = _textInfo.QuadData?.Texture;
        if (texture is null || _meshRenderer is null)
            return;
        // Textures are matched by reference. After the table is emptied, renderers keep the
        // material they hold, and the next rebuild makes a new shared one.
        if (!Materials.TryGetValue(texture, out var material))
        {
            material = new Material(EnsureShader()) { MainTexture = texture };
            Materials[texture] = material;
        }
        _meshRenderer.Material = material;
    }
}
