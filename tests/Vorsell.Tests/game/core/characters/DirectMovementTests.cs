/*
 * Checks one steering step of DirectMovement by reading the body's velocity straight after the
 * call, with no frame run in between, and the error logged when there is no body to steer.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vorsell.Tests.Game.Core.Travellers;

public sealed class DirectMovementTests : KitFixture
{
    /// <summary>
    /// 0.19 lies inside the 0.2 offset and stops; exactly 0.2 still moves, and 3 gives the same
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0f)]
    [InlineData(0.2f, 6f)]
    [InlineData(3f, 6f)]
    public void The_body_stops_closer_than_the_offset_and_heads_at_full_speed_otherwise(float distance, float speed)
    {
        var mover = new SceneObject("Passenger");
        var body = mover.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var destination = new Vector3(0f, 0f, distance);

        new DirectMovement(6f, 0.2f).Move(mover, destination);

        Assert.Equal(speed, body.Velocity.Length(), 4);
        // A zero vector has no direction to normalise.
        if (speed > 0f)
            Assert.Equal(Vector3.UnitZ, Vector3.Normalize(body.Velocity));
    }

    [Fact]
    public void An_object_without_a_body_is_reported_and_left_alone()
    {
        var mover = new SceneObject("Bench");

        new DirectMovement(6f, 0.05f).Move(mover, Vector3.One);

        Assert.Equal(["Bench doesn't have Rigidbody component"], Log.Errors);
    }
}
