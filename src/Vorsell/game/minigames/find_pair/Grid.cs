/*
 * Init must come first: it stores the counts, the gaps and the area's edges. Add then places each
 * card from the position of the one before it, so cards have to be added in layout order, before
 * any has moved. Clear destroys the cards it holds.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.UI;

namespace Vorsell.FindPair;

/// <summary>
/// The table area that lays the cards out: rows of <see cref="_countInRow"/> cards run along +x and follow each other
/// along −z, the whole block centred on the area of the grid's box collider.
/// </summary>
public sealed class Grid : Element
{
    private readonly List<Card> _cards = [];
    private int _countInRow;
    private int _countInCol;
    private float _widthIndent;
    private float _heightIndent;
    private BoxCollider? _collider3d;
    private float _minX;
    private float _maxZ;

    public IReadOnlyList<Card> Cards => _cards;

    public int CountInRow => _countInRow;

    private BoxCollider? Collider3d => _collider3d ??= GetComponent<BoxCollider>();

    public override Bounds Bounds => Collider3d?.Bounds ?? base.Bounds;

    public void Init(int countInRow, int countInCol, float widthIndent, float heightIndent)
    {
        _countInRow = countInRow;
        _countInCol = countInCol;
        _widthIndent = widthIndent;
        _heightIndent = heightIndent;
        var size = Bounds.Size;
        // Edges are relative to the grid's centre: a 7.6 by 12 area gives −3.8 and 6.
        _minX = -size.X / 2f;
        _maxZ = size.Z / 2f;
    }

    public void Add(Card card)
    {
        card.Parent = Transform;
        var n = _cards.Count;
        var grid = Bounds.Size;
        var cardSize = card.Size3d;
        float w = cardSize.X, d = cardSize.Z;
        // At least 1 keeps n % k from dividing by zero.
        int k = Math.Max(1, _countInRow), m = _countInCol;
        // Margin on each side: 4 cards 1.5 wide with gaps of 0.2 leave (7.6 − 6 − 0.6) / 2 = 0.5,
        // so the first centre is 0.5 − 3.8 + 0.75 = −2.55. A block wider than the area gets a
        // negative margin and sticks out equally on both sides.
        var mx = (grid.X - w * k - _widthIndent * (k - 1)) / 2f;
        var mz = (grid.Z - d * m - _heightIndent * (m - 1)) / 2f;
        float x, z;
        if (n == 0)
        {
            x = mx + _minX + w / 2f;
            z = _maxZ - d / 2f - mz;
        }
        else
        {
            var previous = _cards[n - 1];
            var at = previous.LocalPosition;
            if (n % k == 0)
            {
                x = mx + _minX + w / 2f;
                z = at.Z - d - _heightIndent;
            }
            else
            {
                // Two half widths plus the gap separate the centres: −2.55 + 0.75 + 0.75 + 0.2 =
                // −0.85.
                x = at.X + previous.Size3d.X / 2f + w / 2f + _widthIndent;
                z = at.Z;
            }
        }
        card.LocalPosition = new Vector3(x, 0f, z);
        _cards.Add(card);
    }

    public void Clear()
    {
        foreach (var card in _cards)
            Destroy(card.SceneObject);
        _cards.Clear();
        _countInRow = 0;
    }
}
