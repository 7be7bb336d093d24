using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite with the default sprite material (transparent, "Sprites/Default") unless given another; the
/// sprite's texture is the material's main texture for this draw. <see cref="Size"/> (local units) is the drawn
/// size in the sliced and tiled modes; setting a sprite while the size is zero takes the sprite's own size.
/// <see cref="ClipRect"/> draws only part of it (fractions of the drawn size from the lower left).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private readonly Mesh _mesh = new("Sprite");
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;
    private SpriteDrawMode _drawMode;
    private Vector2 _size;
    private Rect _clip = new(0, 0, 1, 1);
    private bool _dirty = true;

    public SpriteRenderer()
    {
        Material = Material.DefaultSprite;
        _mesh.MarkDynamic();
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
                return;
            _sprite = value;
            if (_size == Vector2.Zero && value is not null)
                _size = value.Size;
            _dirty = true;
        }
    }

    /// <summary>Vertex colour, multiplied with the material's colour; alpha fades the sprite.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; _dirty = true; } }
    }

    public bool FlipX
    {
        get => _flipX;
        set { if (_flipX != value) { _flipX = value; _dirty = true; } }
    }

    public bool FlipY
    {
        get => _flipY;
        set { if (_flipY != value) { _flipY = value; _dirty = true; } }
    }

    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set { if (_drawMode != value) { _drawMode = value; _dirty = true; } }
    }

    /// <summary>Drawn size in local units (sliced and tiled modes).</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; _dirty = true; } }
    }

    public Rect ClipRect
    {
        get => _clip;
        set { if (_clip != value) { _clip = value; _dirty = true; } }
    }

    /// <summary>The quads of the current settings, in local units.</summary>
    public Mesh Mesh
    {
        get
        {
            Rebuild();
            return _mesh;
        }
    }

    protected internal override Mesh? GetMesh(Camera? camera = null) => _sprite is null ? null : Mesh;

    internal override Texture? MainTextureOverride => _sprite?.Texture;

    private void Rebuild()
    {
        if (!_dirty)
            return;
        _dirty = false;
        if (_sprite is null)
            _mesh.Clear();
        else
            SpriteGeometry.Build(_mesh, _sprite, _drawMode, _size, _color, _flipX, _flipY, _clip);
    }
}
