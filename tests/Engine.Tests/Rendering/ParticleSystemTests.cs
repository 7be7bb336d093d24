/*
 * Checks emission, lifetime, stopping, motion and mesh building of particle systems. Make
 * configures a system while its object is inactive and then activates it, which starts it playing.
 * Tests then either run the headless host for some seconds, or call Emit and Clear by hand with
 * the rate at zero. Results are read from the particle count, the bounds and the mesh, with ranges
 * where frame steps blur the exact moment.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("fx");
        // Inactive until the setup is done, so the system starts with its final settings and a
        // burst at time 0 is not missed.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        // Set before the setup runs, so particles stay where they appear unless a test chooses a
        // speed.
        ps.StartSpeed = 0f;
        setup(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_once_per_cycle_and_the_rate_adds_particles_per_second()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 25));
            p.StartLifetime = 100f;
            p.Duration = 2f;
        });
        _host.RunSeconds(1f);
        // One burst of 25 plus 10 per second for one second; the last particle may fall just after
        // the final frame, hence 34 or 35.
        Assert.InRange(ps.ParticleCount, 25 + 9, 25 + 10);
        _host.RunSeconds(1.5f);
        // At 2.5 seconds the second 2-second cycle has begun, so there are two bursts, 50, plus up
        // to 25 from the rate. The lifetime of 100 keeps all of them alive.
        Assert.InRange(ps.ParticleCount, 50 + 24, 50 + 25);
    }

    [Fact]
    public void A_non_looping_system_stops_after_its_particles_die_and_says_so_once()
    {
        var stops = 0;
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.StartLifetime = 1f;
        });
        ps.Stopped += _ => stops++;
        // At 0.9 seconds the duration of 0.5 is over but the particles live to about 1, so
        // emission has ended without the system being stopped.
        _host.RunSeconds(0.9f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, stops);
        _host.RunSeconds(0.5f);
        Assert.True(ps.IsStopped);
        Assert.Equal(1, stops);
        // A further second shows that Stopped is not raised again.
        _host.RunSeconds(1f);
        Assert.Equal(1, stops);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, 3)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, 0)]
    public void Stop_either_lets_particles_finish_or_clears_them(ParticleStopBehavior behavior, int left)
    {
        var stops = 0;
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.StartLifetime = 10f;
        });
        ps.Stopped += _ => stops++;
        _host.RunFrames(2);
        ps.Stop(behavior);
        Assert.Equal(left, ps.ParticleCount);
        // Clearing leaves nothing alive, so Stopped comes at once. With three particles still
        // living it has to wait, and their lifetime of 10 outlasts the test.
        Assert.Equal(left == 0 ? 1 : 0, stops);
        _host.RunSeconds(1f);
        Assert.Equal(left, ps.ParticleCount);
    }

    [Fact]
    public void Lifetime_from_a_curve_follows_the_cycle_time()
    {
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.Bursts.Add(new ParticleBurst(0.5f, 1));
            // The curve is read at the moment of emission. The burst at 0 gets 0.2 seconds and is
            // gone by 0.4; the burst at 0.5 gets 10 and is the one alive at 0.7.
            p.StartLifetime = MinMaxCurve.FromCurve(t => t < 0.25f ? 0.2f : 10f);
        });
        _host.RunSeconds(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        _host.RunSeconds(0.3f);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Theory]
    [InlineData(MinMaxCurveMode.Constant, 30f, 30f)]
    [InlineData(MinMaxCurveMode.TwoConstants, 10f, 50f)]
    [InlineData(MinMaxCurveMode.Curve, 90f, 90f)]
    [InlineData(MinMaxCurveMode.TwoCurves, 20f, 40f)]
    public void Start_rotation_stays_within_its_mode(MinMaxCurveMode mode, float min, float max)
    {
        // The single curve returns 45 and is scaled by 2, which is why 90 is expected in that
        // case.
        var curve = mode switch
        {
            MinMaxCurveMode.Constant => MinMaxCurve.FromConstant(30f),
            MinMaxCurveMode.TwoConstants => MinMaxCurve.Between(10f, 50f),
            MinMaxCurveMode.Curve => MinMaxCurve.FromCurve(_ => 45f, 2f),
            _ => MinMaxCurve.BetweenCurves(_ => 20f, _ => 40f),
        };
        // The second argument picks the place between the two bounds. Running it from 0 to 1
        // inclusive makes both ends appear, so the minimum and maximum can be checked as well as
        // the range.
        var values = Enumerable.Range(0, 200).Select(i => curve.Evaluate(0.3f, i / 199f)).ToArray();
        Assert.All(values, v => Assert.InRange(v, min - 1e-4f, max + 1e-4f));
        Assert.Equal(min, values.Min(), 3);
        Assert.Equal(max, values.Max(), 3);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void World_particles_stay_behind_when_the_system_moves_local_ones_go_with_it(ParticleSimulationSpace space, float expectedX)
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = space;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.StartLifetime = 10f;
            // Emits from a single point, so the centre of the bounds is the particle's own
            // position.
            p.ShapeRadius = 0f;
        });
        _host.RunFrames(2);
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        // Read right after the move with no frame run, so a local particle has to follow the
        // transform at once.
        var b = ps.Bounds;
        Assert.Equal(expectedX, b.Center.X, 3);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_over_life_fades_them()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.StartLifetime = 2f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0f });
        });
        _host.RunSeconds(1f);
        // A fall of half of 9.81 × 1² is about 4.9; the range allows for the frame-by-frame steps.
        Assert.InRange(ps.Bounds.Center.Y, -5.5f, -4.3f);
        var mesh = ps.GetMesh()!;
        // One second is half the lifetime, so alpha is near 255 / 2.
        Assert.InRange(mesh.Colors32[0].A, 120, 135);
    }

    [Fact]
    public void When_fewer_particles_live_the_spare_quads_of_the_mesh_draw_nothing()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 2));
            p.StartLifetime = 0.8f;
            p.Duration = 10f;
        });
        // The five particles of the first burst died at 0.8, leaving the two from 0.5 in a mesh
        // that was sized for more.
        _host.RunSeconds(0.9f);
        Assert.Equal(2, ps.ParticleCount);
        var mesh = ps.GetMesh()!;
        var triangles = mesh.Triangles;
        var drawn = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[triangles[t]], mesh.Vertices[triangles[t + 1]], mesh.Vertices[triangles[t + 2]]);
            // A triangle whose corners coincide or lie in a line has a zero cross product and
            // covers no pixels, so only real quads are counted.
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 0f)
                drawn++;
        }
        Assert.Equal(2 * 2, drawn);
        // Indices of spare quads must still point at existing vertices.
        Assert.All(triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    [Fact]
    public void A_count_hovering_about_a_power_of_two_keeps_the_mesh_arrays_and_a_much_smaller_one_gives_them_back()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 100f;
        });
        ps.Emit(9);
        var vertices = ps.GetMesh()!.Vertices;
        // Nine particles round up to room for 16 quads of four vertices.
        Assert.Equal(16 * 4, vertices.Length);
        ps.Clear();
        ps.Emit(8);
        // Eight would fit in half the room, but the arrays are kept, so a count moving between 8
        // and 9 does not reallocate each time.
        Assert.Same(vertices, ps.GetMesh()!.Vertices);
        ps.Emit(1);
        Assert.Same(vertices, ps.GetMesh()!.Vertices);
        ps.Clear();
        ps.Emit(3);
        // Three particles are far below 16, so the mesh shrinks to four quads. Thirty more make
        // 33, which rounds up to 64.
        Assert.Equal(4 * 4, ps.GetMesh()!.VertexCount);
        ps.Emit(30);
        Assert.Equal(64 * 4, ps.GetMesh()!.VertexCount);
    }

    // A burst, its tail, then a burst elsewhere: the second burst takes the first one's arrays back, and they show only
    // the new particles, none of the first burst's quads.
    [Fact]
    public void A_mesh_back_at_an_earlier_size_reuses_its_arrays_and_shows_only_the_new_particles()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 100f;
            p.ShapeRadius = 0f;
            p.StartSize = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        ps.Emit(9);
        var first = ps.GetMesh()!;
        // The arrays are kept rather than the mesh alone, because later builds may change what the
        // mesh holds.
        var (vertices, colors, triangles) = (first.Vertices, first.Colors32, first.Triangles);
        ps.Clear();
        ps.Emit(2);
        // Two particles shrink the mesh to two quads, so the arrays for 16 leave it before the
        // next burst asks for that size.
        Assert.Equal(2 * 4, ps.GetMesh()!.VertexCount);
        ps.Clear();
        ps.Transform.Position = new Vector3(50f, 0f, 0f);
        ps.Emit(12);
        var mesh = ps.GetMesh()!;

        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(colors, mesh.Colors32);
        Assert.Same(triangles, mesh.Triangles);
        // Spare vertices are included: one left from the first burst near x = 0 would be outside
        // the range.
        Assert.All(mesh.Vertices, v => Assert.InRange(v.X, 49f, 51f));
        var drawn = 0;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 0f)
                drawn++;
        }
        // Twelve live particles give 24 triangles; the other four quads of the 16 must be empty.
        Assert.Equal(12 * 2, drawn);
        Assert.Equal(50f, mesh.Bounds.Center.X, 3);
    }
}
