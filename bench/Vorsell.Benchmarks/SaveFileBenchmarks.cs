using BenchmarkDotNet.Attributes;
using Engine;

namespace Vorsell.Benchmarks;

/// <summary>
/// The cost of the save files: encoding a player record with a full loop's trophies, and a whole save and read of
/// it through the data folder (temporary file, flush to disk, rename). A save happens after every star change.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private readonly PlayerData.Model _player = new() { CharacterType = CharacterType.Lady, Stars = 2500 };
    private string _folder = "";
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _player.AddReward(new PlayerData.RewardReceived(CharacterType.Lady, RewardType.WomensHat));
        _player.AddReward(new PlayerData.RewardReceived(CharacterType.Lady, RewardType.LadiesHandbag));
        _folder = Path.Combine(Path.GetTempPath(), "vorsell-bench", Guid.NewGuid().ToString("N"));
        DataFolder.Override(_folder);
        _path = DataFolder.Combine(PlayerData.FileSuffix);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Override(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public byte[] EncodePlayerRecord() => SaveManager.Formatter.Serialize(_player);

    [Benchmark]
    public PlayerData.Model? SaveAndReadPlayerRecord()
    {
        SaveManager.Save(_path, _player);
        return SaveManager.Read<PlayerData.Model>(_path);
    }
}
