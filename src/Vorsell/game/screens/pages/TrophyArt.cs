namespace Vorsell;

/// <summary>Which sprite shows a trophy: each traveller's two trophies share one picture with its own tint.</summary>
public static class TrophyArt
{
    public static string PathOf(RewardType reward) => "screens/trophy_" + ((int)reward % 2 == 0 ? "a" : "b");
}
