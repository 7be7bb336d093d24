using Engine.Rendering;
using Kestrune.UI;

namespace Cobbletide;

/// <summary>A check box that shows its on sprite while true and its off sprite while false.</summary>
public class SpriteReplaceCheckBox : CheckBox
{
    internal SpriteRenderer? _sprite;
    internal Sprite? _onSprite;
    internal Sprite? _offSprite;

    protected override void Wake() => Changed += OnChanged;

    public void OnChanged(bool value)
    {
        if (_sprite is not null)
            _sprite.Sprite = value ? _onSprite : _offSprite;
    }

    /// <summary>Editor-time set-up: the first sprite renderer below as the swapped one, its sprite as the on sprite.</summary>
    public void Reset()
    {
        _sprite = GetComponentInChildren<SpriteRenderer>(true);
        if (_sprite is not null)
            _onSprite = _sprite.Sprite;
    }
}
