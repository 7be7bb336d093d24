using System.Collections;

namespace Kestrune.ObjectPool;

/// <summary>A pool that can create its copies ahead of use.</summary>
public interface IPool
{
    /// <summary>A routine for the frame loop that fills the pool from its entries' counts.</summary>
    IEnumerator PrePool();
}
