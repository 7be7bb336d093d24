/*
 * Checks the configuration assets from two sides: the shipped ones for completeness, and missing
 * or hand-written ones for how the loaders cope. The fixture starts with an empty assets folder,
 * so a test either switches to the shipped folder or writes its own JSON before it first touches a
 * loader. The captured log is part of the result, since loaders report trouble there. The last
 * tests cover the JSON list helper by itself.
 */
using Engine;

namespace Vorsell.Tests.Game.Core.Config;

public sealed class ConfigurationAssetTests : GameCoreFixture
{
    [Fact]
    public void The_shipped_loop_list_has_six_loops_each_playing_all_thirteen_kinds_once()
    {
        UseShippedAssets();

        Assert.Equal(6, SceneLoader.MaxCountLoops);
        var characters = new HashSet<CharacterType>();
        for (var loop = 0; loop < SceneLoader.MaxCountLoops; loop++)
        {
            // Add returns false for a character already seen, so no two loops may share one.
            Assert.True(characters.Add(SceneLoader.Instance.GetCharacterType(loop)));
            Assert.Equal(13, SceneLoader.Instance.CountLevelsInCycle(loop));
            var kinds = Enumerable.Range(0, 13).Select(level => SceneLoader.Instance.GetGameMode(loop, level));
            // Thirteen sorted kinds equal to the full enum means none is missing and none repeats.
            Assert.Equal(Enum.GetValues<GameModes>(), kinds.Order());
        }
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Every_shipped_loop_character_is_configured_with_two_chests_of_its_own_trophies()
    {
        UseShippedAssets();

        var trophies = new List<RewardType>();
        for (var loop = 0; loop < SceneLoader.MaxCountLoops; loop++)
        {
            var record = LevelCycleConfig.Instance.GetDataForCycle(SceneLoader.Instance.GetCharacterType(loop));
            Assert.NotNull(record);
            Assert.False(string.IsNullOrWhiteSpace(record.CharacterName));
            Assert.Equal(2, record.Rewards.Count);
            // Levels count from 0, so with 13 levels a chest may sit at 0 to 11 but not on the
            // last level, 12.
            Assert.All(record.Rewards, r => Assert.InRange(r.Level, 0, SceneLoader.Instance.CountLevelsInCycle(loop) - 2));
            Assert.All(record.Rewards, r => Assert.True(r.CountStars > 0));
            trophies.AddRange(record.Rewards.Select(r => r.Type));
        }
        // Six loops with two chests each give twelve trophies, which must cover every reward type
        // exactly once.
        Assert.Equal(Enum.GetValues<RewardType>(), trophies.Order());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_shipped_catalogue_gives_every_kind_its_scene_and_task_text()
    {
        // Switching folders resets the static state, so it comes before the registration.
        UseShippedAssets();
        // The mini-games' options name templates their start-up hooks register.
        Vorsell.FindPair.FindPairScene.Register();

        foreach (var mode in Enum.GetValues<GameModes>())
        {
            var config = GameModeConfigs.GetModeConfig(mode);
            Assert.NotNull(config);
            Assert.Equal(mode, config.GameMode);
            // The scene is named after the enum member, so renaming one means renaming the other.
            Assert.Equal(mode.ToString(), config.Scene?.SceneName);
            Assert.False(string.IsNullOrWhiteSpace(config.TaskText));
            Assert.Equal("Level completed", config.CompleteMessage);
        }
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_kind_finds_its_configuration_only_as_the_class_it_was_read_as()
    {
        UseShippedAssets();
        Vorsell.FindPair.FindPairScene.Register();

        // The right class gives the very same instance; the wrong class gives null and no
        // exception.
        Assert.Same(GameModeConfigs.GetModeConfig(GameModes.FindPair), GameModeConfigs.FindModeConfig<Vorsell.FindPair.GameModeConfig>(GameModes.FindPair));
        Assert.Null(GameModeConfigs.FindModeConfig<Vorsell.Runner.ModeConfig>(GameModes.FindPair));
    }

    [Fact]
    public void Missing_assets_log_their_errors_and_read_as_empty()
    {
        // The order of these reads sets the order of the errors below. The catalogue is asked
        // twice but reports its missing asset once; GetModeConfig throws for an unknown kind where
        // FindModeConfig returns null.
        Assert.Equal(0, SceneLoader.MaxCountLoops);
        Assert.Empty(LevelCycleConfig.Instance.Data);
        Assert.Throws<KeyNotFoundException>(() => GameModeConfigs.GetModeConfig(GameModes.FillBus));
        Assert.Null(GameModeConfigs.FindModeConfig<BaseGameModeConfig>(GameModes.FillBus));

        Assert.Equal(["SceneLoader not found.", "LevelCycleConfig not found.", "GameModeConfigs not found."], Log.Errors);
    }

    [Fact]
    public void A_catalogue_entry_whose_asset_is_missing_is_an_empty_entry()
    {
        // The number 8 is FillBus too, so the kind is listed twice. The first entry wins even
        // though its asset is missing, hence the null.
        WriteAsset(GameModeConfigs.ResourcePathName, """{"_list":[{"GameMode":"FillBus","Config":"LevelsConfig/GameModes/Nowhere"},{"GameMode":8}]}""");

        Assert.Null(GameModeConfigs.GetModeConfig(GameModes.FillBus));
        Assert.Contains(Log.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Contains(Log.Errors, e => e == "[GameModeConfigs] FillBus is listed twice; the first entry is used");
    }

    [Fact]
    public void Records_are_found_by_exact_character_and_None_has_none()
    {
        // Characters may be written by name or by number. The number 2 is Rock again, and the
        // first record, "A", wins. None stays without a record although one is listed, and a
        // combination of flags matches neither of its members.
        WriteAsset(LevelCycleConfig.ResourcePathName, """{"Data":[{"CharacterType":"Rock","CharacterName":"A"},{"CharacterType":2,"CharacterName":"B"},{"CharacterType":0,"CharacterName":"C"}]}""");

        Assert.Equal("A", LevelCycleConfig.Instance.GetDataForCycle(CharacterType.Rock)?.CharacterName);
        Assert.Null(LevelCycleConfig.Instance.GetDataForCycle(CharacterType.None));
        Assert.Null(LevelCycleConfig.Instance.GetDataForCycle(CharacterType.Rock | CharacterType.Tourist));
    }

    [Fact]
    public void The_list_helper_reads_and_writes_the_items_form()
    {
        var text = JsonHelper.Generate(new List<SettingModel> { new() { CharacterType = CharacterType.Lady, Modes = [GameModes.Runner] } });
        var back = JsonHelper.LoadList<SettingModel>(text)!;

        Assert.StartsWith("{\"Items\":[", text, StringComparison.Ordinal);
        Assert.Equal((CharacterType.Lady, GameModes.Runner), (back[0].CharacterType, back[0].Modes![0]));
        // Empty text reads as null, while broken text throws.
        Assert.Null(JsonHelper.LoadList<SettingModel>(""));
        Assert.Throws<System.Text.Json.JsonException>(() => JsonHelper.LoadList<SettingModel>("{"));
    }

    [Fact]
    public async Task The_list_helper_file_operations_round_trip_and_report_a_missing_file()
    {
        var path = Path.Combine(DataFolderPath, "list.json");
        // The fixture itself creates only the assets folder, so the target folder is made before
        // saving.
        Directory.CreateDirectory(DataFolderPath);
        await JsonHelper.Save(new List<int> { 3, 1, 2 }, path, prettyPrint: true);

        Assert.Equal([3, 1, 2], await JsonHelper.LoadAsync<int>(path));
        Assert.Null(await JsonHelper.LoadAsync<int>(path + ".missing"));
        Assert.Contains("Path is not correct!", Log.Errors);
    }
}
