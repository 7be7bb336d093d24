using Engine;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

/// <summary>
/// Two loops played through the real frame loop with taps: Rock (3 levels, a chest on level 1) and Egyptian
/// (2 levels, a chest on its last level). Each step checks the analytics and ad requests in order, the stars, the
/// trophies and the save files.
/// </summary>
public sealed class PlaythroughTests : ScreensWorld
{
    private static LevelData SavedLevel() => SaveManager.Read<LevelData>(LevelController.Path)!;

    private static PlayerData.Model SavedPlayer() => SaveManager.Read<PlayerData.Model>(PlayerData.Path)!;

    private void AssertCalls(params string[] expected)
    {
        var calls = Kit.Take();
        Assert.True(expected.SequenceEqual(calls), "expected:\n" + string.Join("\n", expected) + "\nactual:\n" + string.Join("\n", calls));
    }

    private void WinLevel()
    {
        TapGameMode.Next = TapOutcome.Win;
        TapScreen();
        var victory = RunUntilOpen<VictoryPopup>();
        Tap(victory.NextButton!);
    }

    [Fact]
    public void Two_loops_with_chests_roulette_defeats_and_ads_play_through_from_the_splash()
    {
        Kit.Interstitial = PlimKitInterstitialBehaviour.Show;
        var main = RunToMainPage();
        Kit.Take();
        PlayerData.AddStars(50);

        // Level 0 of Rock: won, then an interstitial and the next level in place.
        Tap(main._startButton!);
        var first = RunUntilPlaying();
        Assert.Equal(0, first.LoadedOption);
        Assert.Equal("TAP TO FILLBUS", Page<GamePlayPage>()._taskText!.Value);
        AssertCalls("levelStarted FillBus 0", "customEvent LevelStarted 0 Rock 1");
        WinLevel();
        var second = RunUntilPlaying();
        Assert.NotSame(first, second);
        AssertCalls("levelCompleted FillBus 0 0", "customEvent LevelCompleted 0 Rock 1", "interstitial ad_interstitial",
            "levelStarted FindPair 1", "customEvent LevelStarted 1 Rock 1");
        Assert.Equal((0, 1, 1, 1), (SavedLevel().LevelLoop, SavedLevel().LevelNumber, SavedLevel().GlobalLevel, SavedLevel().Day));
        Assert.Equal(1, second.OnLoadedCalls);

        // Level 1 carries the chest; stars equal to its price pay for it and the page closes to the shelf.
        WinLevel();
        var chest = RunUntilOpen<ChestPopup>();
        Assert.False(chest.AdsButtonActive);
        Assert.Equal(50, chest.CountStars);
        Tap(chest.StarButton!);
        main = RunToMainPage();
        AssertCalls("levelCompleted FindPair 1 0", "customEvent LevelCompleted 1 Rock 1");
        Assert.Equal(0, PlayerData.Stars);
        Assert.Equal(0, SavedPlayer().Stars);
        var trophy = Assert.Single(SavedPlayer().Rewards);
        Assert.Equal((CharacterType.Rock, RewardType.RockerMask1), (trophy.CharacterType, trophy.RewardType));
        Assert.Equal([RewardType.RockerMask1], Shelf());
        Assert.Equal(2, SavedLevel().LevelNumber);

        // Level 2, the loop's last: won, the roulette's fixed stars, an interstitial, then the new day.
        Tap(main._startButton!);
        RunUntilPlaying();
        AssertCalls("levelStarted FillBus 2", "customEvent LevelStarted 2 Rock 1");
        WinLevel();
        var roulette = RunUntilOpen<RoulettePopup>();
        Assert.Equal(RoulettePopup.TitleFor(1), roulette.TopText!.Value);
        Tap(roulette.StarsButton!);
        main = RunToMainPage();
        Host.RunSeconds(1.2f);
        AssertCalls("levelCompleted FillBus 2 0", "customEvent LevelCompleted 2 Rock 1", "interstitial ad_interstitial");
        Assert.Equal(50, PlayerData.Stars);
        Assert.Equal("DAY 2", main._dayText!.Value);
        Assert.Equal((1, 0, 3, 2), (SavedLevel().LevelLoop, SavedLevel().LevelNumber, SavedLevel().GlobalLevel, SavedLevel().Day));
        Assert.Empty(SavedPlayer().Rewards);
        Assert.Equal(CharacterType.Egyptian, SavedPlayer().CharacterType);
        Assert.Equal(CharacterType.Egyptian, MainSceneController.Instance!.CharacterPreview!.Type);
        Assert.Empty(Shelf());

        // Egyptian level 0: lost, a paid retry, a free retry, then a give-up and the defeat popup.
        Tap(main._startButton!);
        RunUntilPlaying();
        AssertCalls("levelStarted FindPair 3", "customEvent LevelStarted 3 Egyptian 2");
        TapGameMode.Next = TapOutcome.Lose;
        TapScreen();
        var chance = RunUntilOpen<ChancePopup>();
        Assert.False(chance.IsFree);
        Tap(chance.RetryButton!);
        RunUntilPlaying();
        AssertCalls("rewarded ad_rewarded", "levelStarted FindPair 3", "customEvent LevelStarted 3 Egyptian 2");
        TapGameMode.Next = TapOutcome.LoseWithFreeRestart;
        TapScreen();
        chance = RunUntilOpen<ChancePopup>();
        Assert.True(chance.IsFree);
        Tap(chance.RetryButton!);
        RunUntilPlaying();
        AssertCalls("levelStarted FindPair 3", "customEvent LevelStarted 3 Egyptian 2");
        TapGameMode.Next = TapOutcome.Lose;
        TapScreen();
        chance = RunUntilOpen<ChancePopup>();
        Host.RunSeconds(1.5f);
        Tap(chance.CancelButton!);
        var defeat = RunUntilOpen<DefeatPopup>();
        AssertCalls("levelCompleted FindPair 4 0", "customEvent LevelCompleted 4 Egyptian 2", "levelFailed FindPair 0 0");
        Assert.Equal((1, 1, 4), (SavedLevel().LevelLoop, SavedLevel().LevelNumber, SavedLevel().GlobalLevel));
        Tap(defeat.NextButton!);
        RunUntilPlaying();
        AssertCalls("levelStarted FillBus 4", "customEvent LevelStarted 4 Egyptian 2");

        // Egyptian level 1, the last, carries a chest: too few stars, so a video opens it, for the Egyptian traveller.
        WinLevel();
        chest = RunUntilOpen<ChestPopup>();
        Assert.True(chest.AdsButtonActive);
        Tap(chest.ChestButton!);
        main = RunToMainPage();
        Host.RunSeconds(1.2f);
        AssertCalls("levelCompleted FillBus 4 0", "customEvent LevelCompleted 4 Egyptian 2", "rewarded ad_rewarded",
            "customEvent GiftOpened 5 Rock 3");
        trophy = Assert.Single(SavedPlayer().Rewards);
        Assert.Equal((CharacterType.Egyptian, RewardType.PellorMask), (trophy.CharacterType, trophy.RewardType));
        Assert.Equal(50, PlayerData.Stars);
        Assert.Equal("DAY 3", main._dayText!.Value);
        Assert.Equal((0, 0, 5, 3), (SavedLevel().LevelLoop, SavedLevel().LevelNumber, SavedLevel().GlobalLevel, SavedLevel().Day));
        Assert.False(BlockerManager.IsShown);
    }
}
