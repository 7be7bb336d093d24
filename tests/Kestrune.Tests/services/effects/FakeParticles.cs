using Engine;

namespace Kestrune.Tests.Services.Effects;

/// <summary>A particle system stand-in: plays and stops on request and reports stopping when told its particles died out.</summary>
public sealed class FakeParticles : Component, IEffectParticles
{
    public bool Loops { get; set; }
    public bool IsEmitting { get; private set; }
    public bool PlayOnAwake { get; set; } = true;
    public EffectMinMax StartLifetime { get; set; } = EffectMinMax.FromConstant(1f);
    public EffectMinMax StartRotation { get; set; } = EffectMinMax.FromConstant(0f);
    public int Clears { get; private set; }

    public event Action? Stopped;

    public void Play() => IsEmitting = true;

    public void Stop(EffectStopBehavior behavior)
    {
        IsEmitting = false;
        if (behavior == EffectStopBehavior.StopEmittingAndClear)
        {
            Clears++;
            Stopped?.Invoke();
        }
    }

    /// <summary>The last particle died: the engine's stop callback.</summary>
    public void DieOut()
    {
        IsEmitting = false;
        Stopped?.Invoke();
    }
}

/// <summary>A trail renderer stand-in that counts its clears.</summary>
public sealed class FakeTrail : Component, IEffectTrail
{
    public int Clears { get; private set; }

    public void Clear() => Clears++;
}
