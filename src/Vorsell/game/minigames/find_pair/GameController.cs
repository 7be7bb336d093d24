/*
 * Init sizes the grid, deals a card for each listed type and subscribes to its taps. Each tap runs
 * CardOnClick, which waits for the turn to finish and then either keeps the card in _currentCard
 * or compares it with the one kept there. Clear empties the table and the counters and also drops
 * the Completed handlers, so listeners must subscribe again afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;

namespace Vorsell.FindPair;

/// <summary>
/// The memory rules: each tap turns a card up; the second card up is compared with the first, a pair flies to the
/// centre (the effect plays there) and a mismatch shakes both and turns them back. <see cref="Completed"/> is raised
/// when ⌊cards ÷ 2⌋ pairs have been found. There is no defeat.
/// </summary>
public sealed class GameController : Component
{
    internal Grid? _grid;
    internal ParticleSystem? _fx;

    private Card? _currentCard;
    private int _maxCountPairs;
    private int _currentPairs;

    public event Action? Completed;

    public int MaxCountPairs => _maxCountPairs;

    public int CurrentPairs => _currentPairs;

    public Card? CurrentCard => _currentCard;

    public void Init(Option option, IReadOnlyDictionary<CardType, GameModeConfig.CardData> cardData)
    {
        // The grid needs its counts and gaps before Fill, because each Add computes a position
        // from them.
        _grid?.Init(option.CountInRow, option.CountInCol, option.WidthIndent, option.HeightIndent);
        Fill(cardData, option.CardTypes, option);
        _maxCountPairs = option.CardTypes.Count / 2;
    }

    public void Fill(IReadOnlyDictionary<CardType, GameModeConfig.CardData> cardData, IReadOnlyList<CardType> cardTypes, Option option)
    {
        if (option.CardPrefab is null || _grid is null)
            return;
        foreach (var type in cardTypes)
        {
            var card = option.CardPrefab.Instantiate<Card>();
            if (card is null)
                continue;
            // Without data the card is still dealt, so the cards after it keep their places.
            if (cardData.TryGetValue(type, out var data))
                card.Init(data, option.FrontTexture);
            else
                Log.Error($"[FindPair] No card data for {type}");
            card.Click += OnCardClick;
            _grid.Add(card);
        }
    }

    public void Clear()
    {
        Completed = null;
        _grid?.Clear();
        _currentPairs = 0;
        _maxCountPairs = 0;
        _currentCard = null;
        _fx?.Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    private void OnCardClick(Card card) => _ = CardOnClick(card);

    private async Task CardOnClick(Card card)
    {
        if (card == _currentCard)
            return;
        // _currentCard is read after this wait, so quick taps still pair up: B tapped 0.1 s after
        // A is open at 0.45 s and meets A, kept since 0.35 s.
        await card.Open();
        if (!IsAlive(card) || !IsAlive(this))
            return;
        if (_currentCard is null || !IsAlive(_currentCard))
        {
            _currentCard = card;
            return;
        }
        if (card.Type == _currentCard.Type)
        {
            VibrationManager.Vibrate(HapticType.Success, false);
            // The first card stops 0.1 above the second, more than the 0.06 thickness, so the two
            // don't intersect.
            _currentCard.Hide(new Vector3(0f, 0.1f, 0f), null);
            card.Hide(Vector3.Zero, PlayFx);
            _currentPairs++;
        }
        else
        {
            VibrationManager.Vibrate(HapticType.Warning, false);
            _currentCard.Close(true);
            card.Close(true);
        }
        _currentCard = null;
        // Hide has only started its tweens, so Completed is raised while the last pair is still
        // flying.
        if (_currentPairs >= _maxCountPairs)
            Completed?.Invoke();
    }

    private void PlayFx() => _fx?.Play();
}
