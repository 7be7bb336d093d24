/*
 * Checks that random draws are repeatable: equal seeds give equal sequences, whether seeded by a
 * new world, by World.SeedRandom or by GameRandom.Reseed. Draws reads a run of numbers from the
 * shared source and so advances it, which is why the tests reseed or open a new host before each
 * run they compare.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Mathematics;

public sealed class GameRandomTests
{
    private static int[] Draws(int count) => [.. Enumerable.Range(0, count).Select(_ => GameRandom.Source.Next(1000))];

    [Fact]
    public void Every_headless_world_starts_from_the_default_seed()
    {
        int[] first, second;
        using (new HeadlessHost())
            first = Draws(8);
        using (var host = new HeadlessHost())
        {
            Assert.Equal(GameRandom.DefaultSeed, GameRandom.Seed);
            second = Draws(8);
        }

        Assert.Equal(first, second);
        // Ties the sequence to a plain Random with the same seed, so starting a host must not use
        // up a draw before the first one here.
        Assert.Equal(new Random(GameRandom.DefaultSeed).Next(1000), first[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-42)]
    public void Reseeding_replays_the_same_draws_and_another_seed_draws_others(int seed)
    {
        using var host = new HeadlessHost();
        // Seeded through the world here and through GameRandom below; equal runs show that both
        // set the same source.
        host.World.SeedRandom(seed);
        var run = Draws(16);
        GameRandom.Reseed(seed);
        var again = Draws(16);
        GameRandom.Reseed(seed + 1);
        var other = Draws(16);

        Assert.Equal(seed + 1, host.World.RandomSeed);
        Assert.Equal(run, again);
        Assert.NotEqual(run, other);
    }

    [Fact]
    public void A_shake_draws_its_directions_from_the_world_s_seeded_source()
    {
        Vector3[] Shake(int seed)
        {
            using var host = new HeadlessHost();
            GameRandom.Reseed(seed);
            var obj = new SceneObject("Shaken");
            obj.Transform.TweenShakePosition(0.5f, new Vector3(1f), 10, 90f, fadeOut: true);
            var path = new List<Vector3>();
            // At 60 frames a second, 20 frames are a third of a second, so the 0.5 second shake is
            // still under way at each recorded position.
            for (var i = 0; i < 20; i++)
            {
                host.RunFrame();
                path.Add(obj.Transform.Position);
            }
            return [.. path];
        }

        Assert.Equal(Shake(3), Shake(3));
        Assert.NotEqual(Shake(3), Shake(4));
    }
}
