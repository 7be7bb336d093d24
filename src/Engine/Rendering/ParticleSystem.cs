using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Emits, moves and draws camera-facing particle quads. Each cycle lasts <see cref="Duration"/> seconds: particles
/// come at <see cref="RateOverTime"/> per second plus the <see cref="Bursts"/>; a non-looping system stops emitting
/// after one cycle. Start values are drawn per particle (seeded by <see cref="Seed"/>, so runs repeat) from their
/// <see cref="MinMaxCurve"/>s, evaluated at the cycle's normalised time; over-life values at the particle's
/// normalised age. Gravity pulls along world −Y at 9.81 × <see cref="GravityModifier"/> units/s².
/// States: stopped → <see cref="Play"/> → playing (emitting) → <see cref="Stop"/> or end of a non-looping cycle →
/// not emitting while particles live → stopped, when <see cref="Stopped"/> is raised once.
/// Simulation runs in Update on scaled time (unscaled with <see cref="UseUnscaledTime"/>).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = 9.81f;
    private static Texture2D? _defaultTexture;
    private static Material? _defaultMaterial;
    private readonly List<Particle> _particles = [];
    private Random _random;
    private float _cycleTime;
    private float _emitDebt;
    private bool _stoppedRaised = true;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Rotation;
        public float AngularVelocity;
        public float Size;
        public Color Color;
        public float Lifetime;
        public float Age;
    }

    public ParticleSystem()
    {
        Material = DefaultMaterial;
        _random = new Random(Seed);
    }

    /// <summary>A soft white dot on the transparent unlit shader.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Unlit/Transparent") { Name = "Default Particle", MainTexture = DefaultTexture };

    /// <summary>32×32 white with a round, soft-edged alpha.</summary>
    public static Texture2D DefaultTexture
    {
        get
        {
            if (_defaultTexture is not null)
                return _defaultTexture;
            const int n = 32;
            var t = new Texture2D(n, n) { Name = "Default Particle" };
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                    var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                    t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
                }
            t.Apply();
            return _defaultTexture = t;
        }
    }

    /// <summary>Seconds per cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles { get; set; } = 1000;

    public int Seed { get; set; } = 1;

    public bool UseUnscaledTime { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Seconds a particle lives.</summary>
    public MinMaxCurve StartLifetime { get; set; } = 5f;

    /// <summary>Units per second along the emission direction.</summary>
    public MinMaxCurve StartSpeed { get; set; } = 5f;

    /// <summary>Quad edge length in world units.</summary>
    public MinMaxCurve StartSize { get; set; } = 1f;

    /// <summary>Degrees about the view axis.</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Degrees per second.</summary>
    public MinMaxCurve AngularVelocity { get; set; } = 0f;

    public float GravityModifier { get; set; }

    /// <summary>Particles per second, evaluated at the cycle's normalised time.</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Multiplies the start colour over the particle's normalised age; null for none.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over the particle's normalised age; null for none.</summary>
    public Func<float, float>? SizeOverLifetime { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public bool IsStopped => !IsPlaying && _particles.Count == 0;

    public int ParticleCount => _particles.Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Raised once each time the system comes to rest: not emitting and no particle left.</summary>
    public event Action<ParticleSystem>? Stopped;

    protected override bool UsesWorldSpace => SimulationSpace == ParticleSimulationSpace.World;

    protected override void Wake()
    {
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Starts a new cycle from the beginning (alive particles stay).</summary>
    public void Play()
    {
        if (!IsPlaying)
            _random = new Random(Seed);
        IsPlaying = true;
        IsEmitting = true;
        _stoppedRaised = false;
        _cycleTime = 0f;
        _emitDebt = 0f;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        IsEmitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            _particles.Clear();
        CheckStopped();
    }

    /// <summary>Removes every particle; emission goes on.</summary>
    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
            Spawn();
        if (count > 0)
            _stoppedRaised = false;
    }

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="seconds"/>.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f)
            return;
        Age(seconds);
        if (IsEmitting)
            EmitOver(seconds);
        CheckStopped();
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local)
            gravity = Transform.InverseTransformDirection(gravity);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _particles[i] = p;
        }
    }

    private void EmitOver(float dt)
    {
        var remaining = dt;
        while (remaining > 0f && IsEmitting)
        {
            var step = MathF.Min(remaining, Duration - _cycleTime);
            var from = _cycleTime;
            var to = _cycleTime + step;
            var normalised = Duration > 0f ? from / Duration : 0f;
            _emitDebt += MathF.Max(0f, RateOverTime.Evaluate(normalised, (float)_random.NextDouble())) * step;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            foreach (var burst in Bursts)
                for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
                {
                    var at = burst.Time + c * burst.Interval;
                    if (at >= from && at < to)
                        Emit(burst.Count);
                }
            _cycleTime = to;
            remaining -= step;
            if (_cycleTime >= Duration - 1e-6f)
            {
                if (!Looping)
                {
                    IsEmitting = false;
                    break;
                }
                _cycleTime = 0f;
            }
            if (step <= 0f)
                break;
        }
    }

    private void CheckStopped()
    {
        if (IsEmitting || _particles.Count > 0 || _stoppedRaised)
            return;
        IsPlaying = false;
        _stoppedRaised = true;
        Stopped?.Invoke(this);
    }

    private void Spawn()
    {
        var t = Duration > 0f ? _cycleTime / Duration : 0f;
        var (offset, direction) = ShapeSample();
        var p = new Particle
        {
            Lifetime = MathF.Max(1e-4f, StartLifetime.Evaluate(t, Next())),
            Size = StartSize.Evaluate(t, Next()),
            Rotation = StartRotation.Evaluate(t, Next()),
            AngularVelocity = AngularVelocity.Evaluate(t, Next()),
            Color = StartColor,
        };
        var velocity = direction * StartSpeed.Evaluate(t, Next());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Transform.TransformDirection(velocity);
        }
        else
        {
            p.Position = offset;
            p.Velocity = velocity;
        }
        _particles.Add(p);
    }

    private float Next() => (float)_random.NextDouble();

    private (Vector3 Offset, Vector3 Direction) ShapeSample()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnit3();
                return (d * ShapeRadius * MathF.Cbrt(Next()), d);
            }
            case ParticleShape.Circle:
            {
                var a = Next() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                return (d * ShapeRadius * MathF.Sqrt(Next()), d);
            }
            default:
            {
                var a = Next() * MathF.Tau;
                var r = MathF.Sqrt(Next());
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var tilt = ShapeAngle * MathUtil.Deg2Rad * r;
                var d = Vector3.Normalize(new Vector3(0f, MathF.Cos(tilt), 0f) + radial * MathF.Sin(tilt));
                return (radial * ShapeRadius * r, d);
            }
        }
    }

    private Vector3 RandomUnit3()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.Tau;
        var s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    public override Bounds Bounds
    {
        get
        {
            if (_particles.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(_particles[0].Position, Vector3.Zero);
            foreach (var p in _particles)
                b = b.Encapsulate(new Bounds(p.Position, new Vector3(p.Size * 0.71f)));
            return UsesWorldSpace ? b : b.Transform(Transform.LocalToWorld);
        }
    }

    protected internal override Mesh? GetMesh(Camera? camera = null)
    {
        if (_particles.Count == 0)
            return null;
        var mesh = MeshForCamera(camera);
        var right = camera?.Transform.Right ?? Vector3.UnitX;
        var up = camera?.Transform.Up ?? Vector3.UnitY;
        if (!UsesWorldSpace)
        {
            right = Transform.InverseTransformDirection(right);
            up = Transform.InverseTransformDirection(up);
        }
        var n = _particles.Count;
        // Room for a power of two of particles, so the arrays are reused while the count moves below it; the spare
        // quads collapse onto the first particle's centre and draw nothing. The room shrinks only once the count is
        // down to a quarter, so a count that hovers about a power of two does not make new arrays every frame, and
        // the mesh keeps the arrays of each room it had, so bursts that come and go make none either.
        var capacity = mesh.VertexCount / 4;
        if (n > capacity || n <= capacity / 4)
            capacity = (int)BitOperations.RoundUpToPowerOf2((uint)n);
        var (vertices, uvs, colors, indices) = mesh.Reshape(capacity * 4, capacity * 6, keepSpares: true);
        for (var i = 0; i < n; i++)
        {
            var p = _particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * (SizeOverLifetime?.Invoke(life) ?? 1f) * 0.5f;
            var color = ColorOverLifetime is null ? p.Color : p.Color * ColorOverLifetime.Evaluate(life);
            var (sin, cos) = MathF.SinCos(-p.Rotation * MathUtil.Deg2Rad);
            var r = (right * cos + up * sin) * size;
            var u = (up * cos - right * sin) * size;
            var v = i * 4;
            vertices[v] = p.Position - r - u;
            vertices[v + 1] = p.Position + r - u;
            vertices[v + 2] = p.Position - r + u;
            vertices[v + 3] = p.Position + r + u;
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(1, 0);
            uvs[v + 2] = new Vector2(0, 1);
            uvs[v + 3] = new Vector2(1, 1);
            var c = (Color32)color;
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
            var k = i * 6;
            indices[k] = v;
            indices[k + 1] = v + 2;
            indices[k + 2] = v + 3;
            indices[k + 3] = v;
            indices[k + 4] = v + 3;
            indices[k + 5] = v + 1;
        }
        var rest = _particles[0].Position;
        for (var v = n * 4; v < vertices.Length; v++)
        {
            vertices[v] = rest;
            uvs[v] = Vector2.Zero;
            colors[v] = Color32.Clear;
        }
        Array.Clear(indices, n * 6, indices.Length - n * 6);
        mesh.MarkModified();
        return mesh;
    }
}
