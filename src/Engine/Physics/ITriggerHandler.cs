namespace Engine.Physics;

/// <summary>
/// Trigger callbacks, delivered after each physics step like <see cref="ICollisionHandler"/>'s, with the other
/// collider as argument. A pair is reported when one of the two colliders is a trigger, at least one of them has a
/// <see cref="Rigidbody"/> and their layers collide. Disabling or destroying a collider ends its overlaps without an exit.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
