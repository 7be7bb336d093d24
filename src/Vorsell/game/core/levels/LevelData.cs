namespace Vorsell;

/// <summary>The saved position in the level cycle: loop, level within it, day and levels played in total.</summary>
public sealed class LevelData
{
    /// <summary>A record at level 0 of the given loop.</summary>
    public LevelData(int loopNumber, int day, int globalLevel)
    {
        LevelLoop = loopNumber;
        Day = day;
        GlobalLevel = globalLevel;
    }

    /// <summary>Index of the current loop in the loop list.</summary>
    public int LevelLoop { get; set; }

    /// <summary>Index of the current level within the loop, from 0.</summary>
    public int LevelNumber { get; set; }

    /// <summary>Day counter: 1 at the first start, one more at each loop change.</summary>
    public int Day { get; set; }

    /// <summary>Levels advanced in total, won, given up or skipped.</summary>
    public int GlobalLevel { get; set; }
}
