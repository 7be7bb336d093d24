using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Flies a stream of pooled effects from one world position to another, a quarter of the given count of them
/// (rounded up), and reports each landing. A star whose tween is killed before it arrives (its effect destroyed, or
/// every tween killed) counts as landed, so a flight always ends. Times are seconds of scaled game time.
/// </summary>
public static class FlightFx
{
    /// <summary>Milliseconds awaited before each star is spawned.</summary>
    public const int SpawnDelayMS = 5;

    /// <summary>Seconds of each star's flight.</summary>
    public const float MoveDuration = 1.0f;

    /// <summary>Seconds each star waits before it starts to fly.</summary>
    public const float MoveDelay = 0.35f;

    /// <summary>
    /// False from the start of a flight until its last star has landed; true again after that. With overlapping
    /// flights it reflects the one that changed it last.
    /// </summary>
    public static bool AnimationCompleted { get; private set; }

    private static Random? _random;

    /// <summary>The source of the stars' scatter and of the star count for a gain of none: the game's seeded source unless a test sets its own (null goes back to it).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static Random Random
    {
        get => _random ?? GameRandom.Source;
        set => _random = value;
    }

    /// <summary>The number of stars a gain of <paramref name="starsCount"/> flies; null when the count is drawn at random (15–29).</summary>
    public static int? StarsFor(int starsCount)
    {
        var count = (int)MathF.Ceiling(starsCount * 0.25f);
        return count > 0 ? count : null;
    }

    /// <summary>
    /// Flies effects named <paramref name="fxType"/> from <paramref name="from"/> to <paramref name="to"/>, calls
    /// <paramref name="completeStar"/> once per landed star and completes after the last one has landed. Everything up
    /// to the first spawn delay runs inside the call, so <see cref="AnimationCompleted"/> is false on return.
    /// </summary>
    public static async Task Flight(string fxType, Vector3 from, Vector3 to, int starsCount, Action? completeStar)
    {
        AnimationCompleted = false;
        // The message-box camera sleeps while no message box is shown; the stars need it for as long as they fly.
        var viewer = new object();
        CameraManager.AddCameraRequest(viewer, LayerManager.MessageBox);
        try
        {
            from.Z = to.Z;
            to.Z -= 0.1f;
            var count = StarsFor(starsCount) ?? Random.Next(15, 30);
            var landed = 0;
            for (var i = 0; i < count; i++)
            {
                await Async.DelayMilliseconds(SpawnDelayMS);
                var fx = FxManager.Get(fxType, null, from + 3f * InsideUnitCircle(), false);
                if (fx is null)
                {
                    // The catalogue lacks the effect (the pool has logged it); the landing still happens, without a picture.
                    landed++;
                    completeStar?.Invoke();
                    continue;
                }
                fx.SetLayer(LayerManager.MessageBox);
                fx.Transform.LocalPosition -= new Vector3(0f, 0f, 5f - 0.1f * i);
                fx.Play();
                var spin = PopAndSpin(fx.Transform);
                var done = false;
                _ = fx.Transform.TweenMove(to, MoveDuration)
                    .SetEase(Ease.InOutBack)
                    .SetDelay(MoveDelay)
                    .OnKill(() =>
                    {
                        // Raised after completion and on an early kill alike; either way the star is down.
                        if (done)
                            return;
                        done = true;
                        landed++;
                        spin.Kill();
                        completeStar?.Invoke();
                        if (EngineObject.IsAlive(fx))
                        {
                            fx.Transform.LocalScale = Vector3.One;
                            fx.Transform.LocalRotation = Quaternion.Identity;
                            fx.Release();
                        }
                    });
            }
            await Async.WaitWhile(() => landed != count);
        }
        finally
        {
            CameraManager.RemoveCameraRequest(viewer, LayerManager.MessageBox);
        }
        AnimationCompleted = true;
    }

    /// <summary>Seconds of a star's pop as it appears.</summary>
    public const float PopDuration = 0.25f;

    // Each star pops up where it is earned and turns once on its way, so the stream reads as stars, not dots.
    private static Sequence PopAndSpin(Transform star)
    {
        star.LocalScale = Vector3.Zero;
        star.LocalRotation = Quaternion.Identity;
        return Tween.Sequence()
            .Join(star.TweenScale(Vector3.One, PopDuration).SetEase(Ease.OutBack))
            .Join(star.TweenRotateLocal(new Vector3(0f, 0f, -360f), MoveDelay + MoveDuration, RotateMode.FastBeyond360).SetEase(Ease.InOutSine))
            .SetLink(star.SceneObject);
    }

    /// <summary>Back to the start-up state; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        AnimationCompleted = false;
        _random = null;
    }

    private static Vector3 InsideUnitCircle()
    {
        var angle = Random.NextSingle() * MathF.Tau;
        var radius = MathF.Sqrt(Random.NextSingle());
        return new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
    }
}
