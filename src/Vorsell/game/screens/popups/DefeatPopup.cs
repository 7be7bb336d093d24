using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>Opens after a given-up level: the sad smile, a title, the strip at the given-up level ("LevelKey", default 0), and next.</summary>
public sealed class DefeatPopup : ResultPopup
{
    public const string LevelKey = "LevelKey";

    internal SadSmileElement? _sadSmileElement;

    private int _currentLevel;

    protected override (float Title, float Strip, float Button, float Square) Timing => (0.12f, 0.24f, 0.42f, 1.0f);

    protected override int StripLevel => _currentLevel;

    protected override void OnOpenStart(ViewParam? viewParam) => _currentLevel = viewParam.GetValueOrDefault(LevelKey, 0);

    protected override Element? TakeSmile() => _sadSmileElement = Recycler.Get<SadSmileElement>();

    protected override Sequence? ShowSmile(float duration) => _sadSmileElement?.Show(duration);
}
