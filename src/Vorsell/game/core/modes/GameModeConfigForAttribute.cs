namespace Vorsell;

/// <summary>
/// Names the configuration class of a mini-game kind, so the kind catalogue reads that kind's asset as this class.
/// A kind that no class claims reads as a plain <see cref="BaseGameModeConfig"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class GameModeConfigForAttribute(GameModes mode) : Attribute
{
    public GameModes Mode { get; } = mode;
}
