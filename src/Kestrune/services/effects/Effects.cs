/// <summary>The game's effect names; the catalogue "FXs" holds a template of each.</summary>
public static class Effects
{
    /// <summary>The effects of the group "FxList".</summary>
    public static class FxList
    {
        public const string StarsFx = "StarsFx";
        public const string GlowFx = "GlowFx";
        public const string FlightStars = "FlightStars";
        public const string Dust = "Dust";
        public const string Confetti = "Confetti";
    }
}
