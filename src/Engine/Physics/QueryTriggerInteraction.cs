namespace Engine.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (true by default).</summary>
    UseGlobal,

    /// <summary>Leave triggers out.</summary>
    Ignore,

    /// <summary>Report triggers like any other collider.</summary>
    Collide,
}
