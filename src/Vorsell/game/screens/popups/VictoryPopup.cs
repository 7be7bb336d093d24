using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>Opens after a won level: the pleased smile, the strip at the level just won, and next.</summary>
public sealed class VictoryPopup : ResultPopup
{
    internal PerfectSmileElement? _perfectSmile;

    protected override (float Title, float Strip, float Button, float Square) Timing => (-1f, 0.12f, 0.24f, 0.85f);

    protected override int StripLevel => LevelController.LevelNumber;

    protected override Element? TakeSmile() => _perfectSmile = Recycler.Get<PerfectSmileElement>();

    protected override Sequence? ShowSmile(float duration) => _perfectSmile?.Show(duration);
}
