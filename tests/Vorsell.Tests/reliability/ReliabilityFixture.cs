using Engine;
using Vorsell.Harness;
using Vorsell.Tests.Game.Core;

namespace Vorsell.Tests.Reliability;

/// <summary>The game core's clean slate with the data folder in a scratch folder (in memory where there is one).</summary>
public abstract class ReliabilityFixture : GameCoreFixture
{
    protected ReliabilityFixture()
    {
        ScratchPath = Scratch.NewFolder("tests");
        DataFolder.Override(ScratchPath);
    }

    protected string ScratchPath { get; }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(ScratchPath))
            Directory.Delete(ScratchPath, recursive: true);
    }
}
