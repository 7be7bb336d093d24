/// <summary>The game's effect groups.</summary>
public static class EffectGroups
{
    public static readonly EffectGroup FxList = new() { Name = "FxList" };
}
