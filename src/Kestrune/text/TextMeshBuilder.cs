using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The mesh of a text's glyphs: four entries per laid-out character in the order top-left, top-right, bottom-right,
/// bottom-left, and two triangles per drawn glyph. Spaces and picture characters keep four zero entries; the k-th
/// picture character is drawn by the k-th of the text's quads, which this pass places, makes when missing and destroys
/// when surplus. The mesh and its arrays are kept and refilled, and the mesh is marked as changing often.
/// </summary>
internal sealed class TextMeshBuilder
{
    private readonly List<Quad> _quads;
    private readonly Func<TextInfo, Quad> _newQuad;
    private readonly List<int> _triangles = [];
    private int[] _triangleArray = [];
    private Vector3[] _vertices = [];
    private Color32[] _colors = [];
    private Vector2[] _uv = [];
    private Mesh? _mesh;

    /// <param name="quads">The text's picture objects, in the order of its picture characters.</param>
    /// <param name="newQuad">Makes the picture object of a record under the text.</param>
    public TextMeshBuilder(List<Quad> quads, Func<TextInfo, Quad> newQuad)
    {
        _quads = quads;
        _newQuad = newQuad;
    }

    /// <summary>The text's mesh, or null before the first build.</summary>
    public Mesh? Mesh => _mesh;

    public Vector3[] Vertices => _vertices;

    public Vector2[] Uv => _uv;

    public Color32[] Colors => _colors;

    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>Whether no glyph entries have been made yet.</summary>
    public bool IsEmpty => _uv.Length == 0;

    /// <summary>Whether there is one colour per vertex.</summary>
    public bool ColorsMatch => _colors.Length == _uv.Length;

    /// <summary>Makes the mesh on first use, takes back the colours it shows and clears it; true when it was made.</summary>
    public bool Begin()
    {
        var made = false;
        if (_mesh is null)
        {
            _mesh = new Mesh("Text");
            _mesh.MarkDynamic();
            made = true;
        }
        _colors = _mesh.Colors32;
        _mesh.Clear();
        return made;
    }

    /// <summary>Lets go of the mesh; the next build makes a new one.</summary>
    public void Forget() => _mesh = null;

    /// <summary>A blank colour array as long as the vertices: a rule that colours nothing leaves its entries clear.</summary>
    public void ClearColors()
    {
        if (_colors.Length != _uv.Length)
            _colors = new Color32[_uv.Length];
        else
            Array.Clear(_colors);
    }

    /// <summary>Glyph quads of the laid-out characters at their positions plus <paramref name="offset"/>, and the pictures placed.</summary>
    public void Regenerate(TextBuffer text, List<TextInfo> records, Vector3 offset, Color textColor)
    {
        var count = text.Length * 4;
        if (_vertices.Length != count)
        {
            _vertices = new Vector3[count];
            _uv = new Vector2[count];
        }
        else
        {
            Array.Clear(_vertices);
            Array.Clear(_uv);
        }
        _triangles.Clear();
        var images = 0;
        for (var k = 0; k < text.Length; k++)
        {
            var r = records[k];
            if (r.QuadData is not null)
            {
                if (_quads.Count == images)
                    _quads.Add(_newQuad(r));
                _quads[images].Rebuild(r, textColor, offset);
                images++;
                continue;
            }
            if (text[k] == ' ')
                continue;
            var v = k * 4;
            _vertices[v] = r.TopLeftVert + offset;
            _vertices[v + 1] = r.TopRightVert + offset;
            _vertices[v + 2] = r.BottomRightVert + offset;
            _vertices[v + 3] = r.BottomLeftVert + offset;
            var g = r.CharacterInfo;
            _uv[v] = g.UvTopLeft;
            _uv[v + 1] = g.UvTopRight;
            _uv[v + 2] = g.UvBottomRight;
            _uv[v + 3] = g.UvBottomLeft;
            _triangles.Add(v);
            _triangles.Add(v + 1);
            _triangles.Add(v + 2);
            _triangles.Add(v);
            _triangles.Add(v + 2);
            _triangles.Add(v + 3);
        }
        for (var j = _quads.Count - 1; j >= images; j--)
        {
            _quads[j].Destroy();
            _quads.RemoveAt(j);
        }
    }

    /// <summary>Hands vertices, colours, texture coordinates and one sub-mesh of triangles to the mesh, and the mesh to the filter.</summary>
    public void Apply(MeshFilter filter)
    {
        var mesh = _mesh!;
        mesh.Vertices = _vertices;
        mesh.Colors32 = _colors;
        mesh.Uv = _uv;
        if (_triangleArray.Length != _triangles.Count)
            _triangleArray = new int[_triangles.Count];
        _triangles.CopyTo(_triangleArray);
        mesh.Triangles = _triangleArray;
        filter.Mesh = mesh;
    }

    /// <summary>Shows the current colours, as a recolour without a rebuild does.</summary>
    public void PushColors() => _mesh!.Colors32 = _colors;
}
