using Engine;
using Kestrune.UI;

namespace Vorsell.FillBus;

/// <summary>One dot of a <see cref="StateDotsController"/> row.</summary>
public sealed class StateDot : Component
{
    internal Image? _image;

    /// <summary>Marks the dot done: its image turns green.</summary>
    public void Select()
    {
        if (_image is not null)
            _image.Color = (Color32)new Color(0f, 1f, 0f, 1f);
    }
}
