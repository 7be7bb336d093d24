namespace Vorsell;

/// <summary>
/// The configuration of kinds whose options are prepared objects (spot the difference, cabin seating). It claims no
/// kind itself; each kind's own class, or its catalogue entry, decides which kinds read as this.
/// </summary>
public class DefaultGameModeConfig : BaseGameModeConfigOptions<DefaultGameModeOption>
{
}
