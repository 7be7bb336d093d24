/*
 * Registers, before the first scene loads, one builder per effect under its resource path, so that
 * effects can be loaded by name. Register pairs each name with a build method and Add passes that
 * method on as a delegate. Each builder makes a root object, takes a stopped particle system from
 * System and then sets it up for its effect. The root's name must stay equal to the effect's
 * constant, because FxManager indexes catalogue entries by the template's object name.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The templates of the game's five effects at "FX/" + name, which the catalogue "FXs" names: particle systems in
/// the palette's reward and action colours. A template already registered at a path is left as it is. Sizes are
/// world units, times seconds, rotations degrees.
/// </summary>
public static class EffectTemplates
{
    public const string PathPrefix = "FX/";

    /// <summary>
    /// Kept by hand beside the calls in Register; neither list is derived from the other, so a new
    /// effect has to be added to both.
    /// </summary>
    public static readonly string[] Names =
        [Effects.FxList.StarsFx, Effects.FxList.GlowFx, Effects.FxList.FlightStars, Effects.FxList.Dust, Effects.FxList.Confetti];

    private static readonly Color Star = Color.FromHex("#FFC928");
    private static readonly Color StarEdge = Color.FromHex("#F29E1D");

    /// <summary>
    /// Must run before FxManager.Init, which pools the catalogue after the scene load and needs
    /// these paths to resolve by then.
    /// </summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register()
    {
        Add(Effects.FxList.StarsFx, StarsFx);
        Add(Effects.FxList.GlowFx, GlowFx);
        Add(Effects.FxList.FlightStars, FlightStars);
        Add(Effects.FxList.Dust, Dust);
        Add(Effects.FxList.Confetti, Confetti);
    }

    /// <summary>
    /// Probes the path first, so "Dust" is registered as "FX/Dust" only when nothing loads from
    /// there; a second Register call therefore replaces nothing.
    /// </summary>
    private static void Add(string name, Func<SceneObject> build)
    {
        var path = PathPrefix + name;
        if (Resources.Load<Template>(path) is null)
            Resources.RegisterTemplate(path, build);
    }

    private static ParticleSystem System(SceneObject o)
    {
        var ps = o.AddComponent<ParticleSystem>();
        // Switched off and cleared before the builder sets any value, because FxManager hands
        // effects out not yet playing and starts them through Play.
        ps.PlayOnAwake = false;
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        return ps;
    }

    /// <summary>
    /// Colour shifts over the whole life, but opacity holds until 60% of it and only then drops to
    /// zero: a particle living 0.5 s starts to fade at 0.3 s.
    /// </summary>
    private static Gradient FadeOut(Color from, Color to) =>
        new([new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);

    private static SceneObject StarsFx()
    {
        var o = new SceneObject(Effects.FxList.StarsFx);
        var ps = System(o);
        ps.Looping = false;
        ps.Duration = 0.5f;
        // With no steady rate, all 14 stars come from the burst at time zero; the longest-lived is
        // gone at 0.7 s, after the 0.5 s duration has ended.
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 14));
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.1f;
        ps.StartLifetime = MinMaxCurve.Between(0.4f, 0.7f);
        ps.StartSpeed = MinMaxCurve.Between(1.5f, 3.5f);
        ps.StartSize = MinMaxCurve.Between(0.12f, 0.28f);
        ps.StartRotation = MinMaxCurve.Between(0f, 360f);
        ps.StartColor = Star;
        ps.ColorOverLifetime = FadeOut(Color.White, StarEdge);
        ps.GravityModifier = 0.2f;
        return o;
    }

    private static SceneObject GlowFx()
    {
        var o = new SceneObject(Effects.FxList.GlowFx);
        var ps = System(o);
        ps.Looping = true;
        ps.Duration = 1f;
        // Five a second living 1.2 s keeps about six motionless glows overlapping; the burst
        // supplies the first at once instead of leaving a gap.
        ps.RateOverTime = 5f;
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.05f;
        ps.StartLifetime = 1.2f;
        ps.StartSpeed = 0f;
        ps.StartSize = 1.4f;
        ps.StartColor = Star with { A = 0.55f };
        // Fading in as well as out hides each glow's arrival and departure, so the overlapping
        // ones blend into a steady light.
        ps.ColorOverLifetime = new Gradient([new GradientColorKey(Color.White, 0f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.4f), new GradientAlphaKey(0f, 1f)]);
        ps.SizeOverLifetime = t => 0.7f + 0.3f * t;
        return o;
    }

    /// <summary>
    /// One star of a reward flight on the interface's scale (a unit is 50 window pixels): the star picture, about 40
    /// pixels across, drawing a trail of golden sparkles behind it.
    /// </summary>
    private static SceneObject FlightStars()
    {
        var o = new SceneObject(Effects.FxList.FlightStars);
        var ps = System(o);
        ps.Looping = true;
        ps.Duration = 1f;
        ps.RateOverTime = 36f;
        // World space leaves emitted sparkles where they were born while the star moves on, which
        // is what forms the trail.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartLifetime = MinMaxCurve.Between(0.25f, 0.5f);
        ps.StartSpeed = MinMaxCurve.Between(0.2f, 0.8f);
        ps.StartSize = MinMaxCurve.Between(0.16f, 0.34f);
        ps.StartRotation = MinMaxCurve.Between(0f, 360f);
        ps.StartColor = Star;
        ps.ColorOverLifetime = FadeOut(Color.White, StarEdge);
        ps.SizeOverLifetime = t => 1f - 0.7f * t;
        var head = new SceneObject("Star", o.Transform);
        var sprite = head.AddComponent<SpriteRenderer>();
        sprite.Sprite = Resources.Load<Sprite>("sprites/ui/star");
        sprite.SortingOrder = 10;
        // Scales by width alone, equally on each axis: a picture 2 units wide gets 0.4 and ends
        // 0.8 units across, or 40 pixels. A missing or zero-width sprite skips this, avoiding a
        // null access or a division by zero.
        if (sprite.Sprite is { Size.X: > 0f } picture)
            head.Transform.LocalScale = new Vector3(0.8f / picture.Size.X);
        return o;
    }

    private static SceneObject Dust()
    {
        var o = new SceneObject(Effects.FxList.Dust);
        var ps = System(o);
        ps.Looping = false;
        ps.Duration = 0.4f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 70f;
        ps.ShapeRadius = 0.3f;
        ps.StartLifetime = MinMaxCurve.Between(0.4f, 0.7f);
        ps.StartSpeed = MinMaxCurve.Between(0.4f, 1.2f);
        ps.StartSize = MinMaxCurve.Between(0.25f, 0.45f);
        ps.StartColor = Color.FromHex("#CBD5DD");
        ps.ColorOverLifetime = FadeOut(Color.White, Color.FromHex("#E9EEF2"));
        // Grows each puff to twice its starting size while it fades, so one born at 0.45 ends at
        // 0.9.
        ps.SizeOverLifetime = t => 1f + t;
        return o;
    }

    private static SceneObject Confetti()
    {
        var o = new SceneObject(Effects.FxList.Confetti);
        // The root's system decides looping and the automatic return, so it carries one colour itself.
        Pieces(System(o), Color.FromHex("#F25C54"), 1);
        // The root took seed 1 and the children get 2, 3 and 4, so the four colours don't scatter
        // in identical patterns.
        var seed = 2;
        foreach (var hex in new[] { "#2FBF71", "#4C8DF6", "#FFC928" })
            Pieces(System(new SceneObject("Confetti " + hex, o.Transform)), Color.FromHex(hex), seed++);
        return o;
    }

    /// <summary>
    /// Shared by the root and its three children so the colours fly alike; at 22 pieces each, one
    /// confetti shot throws 88.
    /// </summary>
    private static void Pieces(ParticleSystem ps, Color color, int seed)
    {
        ps.Seed = seed;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 22));
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 0.4f;
        ps.StartLifetime = MinMaxCurve.Between(1.8f, 2.6f);
        ps.StartSpeed = MinMaxCurve.Between(5f, 8f);
        ps.StartSize = MinMaxCurve.Between(0.12f, 0.2f);
        ps.StartRotation = MinMaxCurve.Between(0f, 360f);
        ps.AngularVelocity = MinMaxCurve.Between(-360f, 360f);
        ps.StartColor = color;
        ps.GravityModifier = 0.9f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = new Gradient([new GradientColorKey(Color.White, 0f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.8f), new GradientAlphaKey(0f, 1f)]);
    }
}
