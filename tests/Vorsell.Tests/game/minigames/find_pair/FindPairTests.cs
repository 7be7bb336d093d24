/*
 * Plays a card-matching table by tapping cards at their screen positions and letting fixed
 * stretches of time pass for the turn, shake, close and leave animations. Start loads an option
 * and opens play, while PairOf and Mismatch pick the cards from whatever the grid dealt, so the
 * tests don't rely on the order of the deal. The waits matter: a second card is tapped only after
 * the first has had 0.4 seconds to turn.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Vorsell.FindPair;

namespace Vorsell.Tests.Game.Minigames.FindPair;

public sealed class FindPairTests : MiniGameFixture
{
    private readonly GameMode _mode;
    private readonly GameController _controller;
    private int _completed;

    public FindPairTests()
    {
        FindPairScene.Register();
        _mode = LoadScene<GameMode>(FindPairScene.SceneName);
        _controller = _mode._gameController!;
        _mode.Completed += () => _completed++;
    }

    private IReadOnlyList<Card> Cards => _controller._grid!.Cards;

    private void Start(int option)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunFrame();
    }

    private void TapCard(Card card) => Tap(ScreenOf(card.Transform.Position));

    private (Card, Card) PairOf(CardType type)
    {
        // Skips cards that are inactive or can't be tapped now, such as those already matched.
        // Fewer than two matches makes the indexing below throw, so call it only while a closed
        // pair of that type is on the table.
        var both = Cards.Where(c => c.Type == type && c.SceneObject.ActiveSelf && c.IsTappable).ToArray();
        return (both[0], both[1]);
    }

    private (Card, Card) Mismatch()
    {
        var first = Cards[0];
        return (first, Cards.First(c => c.Type != first.Type));
    }

    [Theory]
    [InlineData(12, 6)]
    [InlineData(11, 5)]
    [InlineData(2, 1)]
    public void The_pairs_to_find_are_half_the_cards_rounded_down(int cards, int pairs)
    {
        // Dividing by two gives neighbours the same type: cards 0 and 1 get 0, cards 2 and 3 get
        // 1. With 11 cards the last one has no partner, which leaves 5 pairs.
        var types = Enumerable.Range(0, cards).Select(i => (CardType)(i / 2 % 10)).ToArray();
        // The row count is rounded up: 11 cards in fours give (11 + 3) / 4 = 3, and 2 cards give
        // 1.
        var option = new Option(types, Resources.Load<Template>(FindPairScene.CardPath), 4, (cards + 3) / 4, 0.3f, 0.3f);
        var config = (GameModeConfig)GameModeConfigs.GetModeConfig(GameModes.FindPair)!;

        _controller.Init(option, config.GetCardData());

        Assert.Equal(pairs, _controller.MaxCountPairs);
        Assert.Equal(cards, Cards.Count);
    }

    [Fact]
    public void With_four_cards_a_row_the_fifth_starts_a_new_row_below_the_first_and_the_block_is_centred()
    {
        Start(1);
        var w = FindPairScene.CardSize.X;
        var d = FindPairScene.CardSize.Z;
        var first = Cards[0].LocalPosition;
        var fifth = Cards[4].LocalPosition;

        Assert.Equal(first.X, fifth.X, 3);
        // Rows run towards smaller Z, one card depth plus the 0.35 gap at a time.
        Assert.Equal(first.Z - d - 0.35f, fifth.Z, 3);
        Assert.Equal(first.X + w + 0.35f, Cards[1].LocalPosition.X, 3);
        // A centred block has opposite ends that cancel out, so the first and fourth X sum to
        // zero, as do the first and last Z on the next line.
        Assert.Equal(0f, Cards[0].LocalPosition.X + Cards[3].LocalPosition.X, 3);
        Assert.Equal(0f, Cards[0].LocalPosition.Z + Cards[^1].LocalPosition.Z, 3);
        Assert.All(Cards, c => Assert.Equal(0f, c.LocalPosition.Y, 4));
    }

    [Fact]
    public void A_tapped_card_turns_face_up_and_lifts_and_a_second_tap_on_it_does_nothing()
    {
        Start(0);
        var card = Cards[0];

        TapCard(card);
        RunSeconds(0.4f);

        Assert.Same(card, _controller.CurrentCard);
        Assert.Equal(Card.OffsetY, card.LocalPosition.Y, 3);
        Assert.False(card.IsTappable);
        TapCard(card);
        RunSeconds(0.4f);
        Assert.Same(card, _controller.CurrentCard);
    }

    [Fact]
    public void A_mismatch_shakes_then_closes_and_both_cards_can_be_tapped_again_only_after_that()
    {
        Start(0);
        var (a, b) = Mismatch();

        TapCard(a);
        RunSeconds(0.4f);
        TapCard(b);
        RunSeconds(0.4f);
        Assert.Contains(HapticType.Warning, Haptics.Haptics);
        // Both cards are still locked 0.9 seconds after the second tap and free again at 1.15, so
        // the shake and the closing turn must end between the two.
        RunSeconds(0.5f);
        Assert.False(a.IsTappable);
        Assert.False(b.IsTappable);
        RunSeconds(0.25f);

        Assert.True(a.IsTappable);
        Assert.True(b.IsTappable);
        Assert.Equal(0f, a.LocalPosition.Y, 3);
        Assert.Null(_controller.CurrentCard);
        Assert.Equal(0, _controller.CurrentPairs);
    }

    [Fact]
    public void Finding_every_pair_wins_once_the_moment_the_last_pair_starts_to_leave()
    {
        Start(0);
        // Taken as an array before play, so the loop works through a fixed list while the cards
        // change.
        var types = Cards.Select(c => c.Type).Distinct().ToArray();

        foreach (var type in types)
        {
            var (a, b) = PairOf(type);
            TapCard(a);
            RunSeconds(0.4f);
            TapCard(b);
            // From the second pair on, the pair count is already above zero, so the other two
            // conditions do the waiting: the second card is locked and no first card is pending.
            Host.RunUntil(() => _controller.CurrentPairs > 0 && !b.IsTappable && _controller.CurrentCard is null, 60);
            RunSeconds(0.4f);
        }

        Assert.Equal(6, _controller.CurrentPairs);
        Assert.Equal(1, _completed);
        Assert.True(_mode.IsCompleted);
        Assert.Contains(HapticType.Success, Haptics.Haptics);
        Assert.All(Cards, c => Assert.Equal(Vector3.Zero, c.Transform.LocalScale));
    }

    [Fact]
    public void The_last_pair_completes_before_its_flight_and_effect_end()
    {
        Start(0);
        // Distinct yields types in order of first appearance, so Skip(1) leaves out the type of
        // the first card. That pair stays on the table for the final taps.
        foreach (var type in Cards.Select(c => c.Type).Distinct().Skip(1).ToArray())
        {
            var (a, b) = PairOf(type);
            TapCard(a);
            RunSeconds(0.4f);
            TapCard(b);
            RunSeconds(0.9f);
        }
        Assert.Equal(0, _completed);
        var (x, y) = PairOf(Cards[0].Type);

        TapCard(x);
        RunSeconds(0.4f);
        TapCard(y);
        Host.RunUntil(() => _completed == 1, 60);

        // A card that has left has zero scale, so a non-zero one shows that completion came while
        // the pair was still on its way out.
        Assert.NotEqual(Vector3.Zero, y.Transform.LocalScale);
        Host.RunUntil(() => _controller._fx!.IsPlaying, 30);
        Assert.True(_controller._fx!.IsPlaying);
    }

    [Fact]
    public void Unloading_clears_the_table_and_puts_the_shadow_distance_back()
    {
        // Set to a value of the test's own before loading, so the last assertion proves that the
        // earlier distance was restored and not some default.
        QualitySettings.ShadowDistance = 21f;
        Start(2);
        Assert.Equal(20, Cards.Count);
        Assert.Equal(GameMode.ShadowDistance, QualitySettings.ShadowDistance);

        Host.RunUntilComplete(_mode.UnloadAsync());

        Assert.Empty(Cards);
        Assert.Equal(0, _controller.MaxCountPairs);
        Assert.Equal(21f, QualitySettings.ShadowDistance);
    }

    [Fact]
    public void An_option_past_the_list_leaves_the_table_empty()
    {
        Start(3);

        Assert.Empty(Cards);
        Assert.Equal(0, _completed);
    }

    /// <summary>
    /// The loop number wraps by three: 4 % 3 = 1 and 5 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void The_option_index_is_the_loop_wrapped_by_the_three_levels(int loop, int option)
    {
        LevelController.SetLevel(loop, 0);

        Assert.Equal(option, SceneInfo.GetOptionIndex(GameModes.FindPair));
    }
}
