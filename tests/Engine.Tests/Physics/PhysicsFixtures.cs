using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scene pieces shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float size = 20f)
    {
        var o = new SceneObject("Floor");
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A unit cube at <paramref name="position"/>, with a rigid body when <paramref name="body"/> is set.</summary>
    public static BoxCollider Cube(string name, Vector3 position, bool body = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        if (body)
            o.AddComponent<Rigidbody>();
        return box;
    }

    public static SphereCollider Ball(string name, Vector3 position, float radius = 0.5f, bool body = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = radius;
        if (body)
            o.AddComponent<Rigidbody>();
        return ball;
    }
}
