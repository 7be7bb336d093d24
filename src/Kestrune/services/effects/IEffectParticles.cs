using Engine;

/// <summary>
/// The particle system as an effect uses it. <see cref="PoolableFx.ParticlesOf"/> finds one per object; an engine
/// particle system joins through a thin adapter set there.
/// </summary>
public interface IEffectParticles
{
    /// <summary>The transform of the object the system sits on.</summary>
    Transform Transform { get; }

    bool Loops { get; }

    /// <summary>True while it emits.</summary>
    bool IsEmitting { get; }

    /// <summary>Whether it starts playing by itself when its object appears.</summary>
    bool PlayOnAwake { get; set; }

    /// <summary>Start lifetime of new particles, seconds.</summary>
    EffectMinMax StartLifetime { get; set; }

    /// <summary>Start rotation of new particles, radians.</summary>
    EffectMinMax StartRotation { get; set; }

    void Play();

    void Stop(EffectStopBehavior behavior);

    /// <summary>Raised when the system has stopped and its last particle is gone (or was cleared).</summary>
    event Action? Stopped;
}
