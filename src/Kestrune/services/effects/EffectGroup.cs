/// <summary>A named group of catalogue effects, released together.</summary>
public class EffectGroup
{
    public string Name = "";
}
