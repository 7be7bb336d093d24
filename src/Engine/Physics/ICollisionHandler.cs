namespace Engine.Physics;

/// <summary>
/// Contact callbacks for non-trigger colliders, delivered after each physics step to every enabled component of the
/// collider's object (and of its rigid body's object, when that is another one) that implements this interface.
/// Enter on the first step two colliders touch, stay on every later step they still touch, exit on the first step
/// they no longer do. Disabling or destroying a collider ends its contacts without an exit.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
