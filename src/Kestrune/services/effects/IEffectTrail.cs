/// <summary>A trail renderer as an effect uses it; <see cref="PoolableFx.TrailOf"/> finds one per object.</summary>
public interface IEffectTrail
{
    bool Enabled { get; set; }

    /// <summary>Drops every point drawn so far.</summary>
    void Clear();
}
