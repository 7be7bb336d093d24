using System.Numerics;

namespace Kestrune.UI;

/// <summary>
/// Base component of every item of a list view, taken from and returned to the recycler. Its size is measured from
/// its renderers (auto size) or, once set, fixed and multiplied by its local scale.
/// </summary>
public class ListElement : Element, IRecyclable
{
    private Vector2 _size;
    private bool _useAutoSize = true;

    /// <summary>The list view holding the element; set by the list when it adds or inserts it.</summary>
    public ListView? ListView { get; set; }

    /// <summary>Auto size: the x and y of the cached bounds. Fixed: the stored size times the local scale. Setting fixes it.</summary>
    public override Vector2 Size
    {
        get
        {
            if (_useAutoSize)
            {
                var size = Bounds.Size;
                return new Vector2(size.X, size.Y);
            }
            var scale = Transform.LocalScale;
            return new Vector2(_size.X * scale.X, _size.Y * scale.Y);
        }
        set
        {
            _useAutoSize = false;
            _size = value;
        }
    }
}
