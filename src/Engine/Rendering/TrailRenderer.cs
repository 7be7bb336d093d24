using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera-facing strip behind a moving object: it records the object's world position in LateUpdate when it has
/// moved at least <see cref="MinVertexDistance"/>, and forgets points older than <see cref="Time"/> seconds of
/// scaled time. Width and colour run from start (newest) to end (oldest).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, float Born)> _points = [];

    public TrailRenderer() => Material = LineRenderer.DefaultMaterial;

    /// <summary>Lifetime of a point, seconds.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>World units the object must move before a new point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White with { A = 0f };

    /// <summary>While false no new points are added; the old ones still fade out.</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    protected override bool UsesWorldSpace => true;

    /// <summary>Forgets every point.</summary>
    public void Clear() => _points.Clear();

    protected override void LateUpdate()
    {
        var now = Engine.Time.TimeSinceStart;
        _points.RemoveAll(p => now - p.Born > Time);
        if (!Emitting)
            return;
        var here = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, here) >= MinVertexDistance)
            _points.Add((here, now));
    }

    public override Bounds Bounds
    {
        get
        {
            if (_points.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(_points[0].Position, Vector3.Zero);
            foreach (var p in _points)
                b = b.Encapsulate(p.Position);
            return b;
        }
    }

    protected internal override Mesh? GetMesh(Camera? camera = null)
    {
        if (_points.Count < 2)
            return null;
        var mesh = MeshForCamera(camera);
        var newestFirst = new Vector3[_points.Count];
        for (var i = 0; i < _points.Count; i++)
            newestFirst[i] = _points[_points.Count - 1 - i].Position;
        Ribbon.Build(mesh, newestFirst, t => MathUtil.LerpUnclamped(StartWidth, EndWidth, t), t => Color.LerpUnclamped(StartColor, EndColor, t),
            camera?.Transform.Forward ?? Vector3.UnitZ, false);
        return mesh;
    }
}
