using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A strip through <see cref="Positions"/> that faces each camera, its width and colour running from start to end
/// along its length. Positions are world coordinates when <see cref="UseWorldSpace"/>, else local ones.
/// Drawn with an unlit transparent material unless given another.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];

    public LineRenderer() => Material = DefaultMaterial;

    internal static Material DefaultMaterial { get; } = new("Unlit/Transparent") { Name = "Default Line" };

    public Vector3[] Positions
    {
        get => _positions;
        set => _positions = value ?? [];
    }

    public int PositionCount => _positions.Length;

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>World units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    protected override bool UsesWorldSpace => UseWorldSpace;

    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(_positions[0], Vector3.Zero);
            foreach (var p in _positions)
                b = b.Encapsulate(p);
            return UseWorldSpace ? b : b.Transform(Transform.LocalToWorld);
        }
    }

    protected internal override Mesh? GetMesh(Camera? camera = null)
    {
        if (_positions.Length < 2)
            return null;
        var mesh = MeshForCamera(camera);
        var view = camera?.Transform.Forward ?? Vector3.UnitZ;
        if (!UseWorldSpace)
            view = Transform.InverseTransformDirection(view);
        Ribbon.Build(mesh, _positions, t => MathUtil.LerpUnclamped(StartWidth, EndWidth, t), t => Color.LerpUnclamped(StartColor, EndColor, t), view, Loop);
        return mesh;
    }
}
