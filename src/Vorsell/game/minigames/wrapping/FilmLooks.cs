/*
 * Draws film textures on the CPU, pixel by pixel, and keeps them for later calls. Texture is the
 * entry point: on a cache miss it loops over the texels, and Pixel picks the film's pattern
 * method. A pattern layers shapes on a base colour: Cell or Fract gives a position inside a
 * repeat, a subtraction makes it a signed distance (negative inside), Inside turns that into
 * coverage and Over blends by it. Distances are fractions of the texture, not texels.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Color = Engine.Color;

namespace Vorsell.Wrapping;

/// <summary>
/// The eight films' pictures, drawn in code as tiling 128 × 128 textures (alpha is how strongly the film covers
/// what is under it), with the colour of the film on the roll and the roll icons the choice panel shows.
/// </summary>
public static class FilmLooks
{
    /// <summary>
    /// Sets the resolution and, through Inside, the edge softness; shape sizes are texture
    /// fractions and don't depend on it.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// One texture per film, shared by its callers, so a change made to a returned texture shows
    /// wherever that film is used.
    /// </summary>
    private static readonly Dictionary<FilmTypes, Texture2D> Textures = [];

    public static IReadOnlyList<FilmTypes> All { get; } = Enum.GetValues<FilmTypes>();

    /// <summary>The icon sprite path of a film's roll.</summary>
    public static string IconPath(FilmTypes film) => "wrapping/roll_" + film;

    /// <summary>The film on the roll, as a plain colour.</summary>
    public static Color RollColor(FilmTypes film) => Color.FromHex(film switch
    {
        FilmTypes.SimpleFilm => "#CFEAFB",
        FilmTypes.BubbleWrap => "#BFE3F8",
        FilmTypes.Quillory => "#B57BEF",
        FilmTypes.Bucks1 => "#8CD98C",
        FilmTypes.Bucks2 => "#FFC928",
        FilmTypes.Unicorn => "#FFB3D0",
        FilmTypes.Loli => "#FF9CC6",
        _ => "#C9D2DC",
    });

    /// <summary>Scroll speed of the film on the strip, texture units per second; the plain film stays still.</summary>
    public static Vector2 MovingSpeed(FilmTypes film) => film == FilmTypes.SimpleFilm ? Vector2.Zero : new Vector2(0.6f, 0f);

    public static Texture2D Texture(FilmTypes film)
    {
        if (Textures.TryGetValue(film, out var texture))
            return texture;
        var pixels = new Color32[Size * Size];
        // Samples sit at texel centres: x = 0 gives u = 0.5 / 128 ≈ 0.0039 and x = 127 gives about
        // 0.9961.
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                pixels[y * Size + x] = (Color32)Pixel(film, (x + 0.5f) / Size, (y + 0.5f) / Size);
        texture = new Texture2D(Size, Size, pixels) { Name = "Film " + film, WrapMode = TextureWrapMode.Repeat };
        texture.Apply();
        Textures[film] = texture;
        return texture;
    }

    private static Color Pixel(FilmTypes film, float u, float v) => film switch
    {
        FilmTypes.SimpleFilm => Sheen(Hex("#E4F4FF", 0.62f), u, v),
        FilmTypes.BubbleWrap => Bubbles(u, v),
        FilmTypes.Quillory => Stripes(Hex("#B57BEF", 0.9f), Hex("#D9B8FF", 0.9f), Hex("#8A4FD3", 0.92f), u, v),
        FilmTypes.Bucks1 => Bills(u, v),
        FilmTypes.Bucks2 => Coins(u, v),
        FilmTypes.Unicorn => Rainbow(u, v),
        FilmTypes.Loli => Candy(u, v),
        _ => Foil(u, v),
    };

    private static Color Hex(string hex, float alpha) => Color.FromHex(hex) with { A = alpha };

    // Coverage of a soft-edged shape: 1 inside, 0 outside, blended over about one texel.
    private static float Inside(float distance) => Math.Clamp(0.5f - distance * Size, 0f, 1f);

    private static Color Over(Color under, Color over, float amount) =>
        amount <= 0f ? under : Color.Lerp(under, over, Math.Clamp(amount, 0f, 1f));

    /// <summary>
    /// Floor rather than truncation keeps negatives in range: -0.25 gives 0.75, which Candy needs
    /// because u - v can be negative.
    /// </summary>
    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>Distance from (u, v) to the nearest lattice point of a grid of <paramref name="cells"/> per side, staggered every other row.</summary>
    private static float Cell(float u, float v, int cells, out Vector2 local)
    {
        // With 4 cells, v = 0.3 falls in row 1, which shifts by half a cell. Dividing local by the
        // cell count returns it to texture units, within ±0.125 here; a larger radius would be cut
        // at the cell edge.
        var row = MathF.Floor(v * cells);
        var shift = ((int)row & 1) == 0 ? 0f : 0.5f;
        local = new Vector2(Fract(u * cells + shift) - 0.5f, Fract(v * cells) - 0.5f) / cells;
        return local.Length();
    }

    private static Color Sheen(Color base_, float u, float v)
    {
        // u + v is constant along a diagonal, hence a slanted band; the 0.8 factor lets a fifth of
        // the base show through.
        var band = MathF.Abs(Fract(u + v) - 0.5f);
        return Over(base_, Hex("#FFFFFF", 0.85f), Inside(band - 0.06f) * 0.8f);
    }

    private static Color Bubbles(float u, float v)
    {
        var c = Hex("#E8F6FF", 0.5f);
        var d = Cell(u, v, 4, out var local);
        // A disc of radius 0.1 under one of 0.085 leaves a rim 0.015 wide, about two texels.
        c = Over(c, Hex("#8CCBEF", 0.85f), Inside(d - 0.1f));
        c = Over(c, Hex("#D4EEFD", 0.8f), Inside(d - 0.085f));
        var glint = (local - new Vector2(-0.03f, 0.03f)).Length();
        return Over(c, Hex("#FFFFFF", 0.95f), Inside(glint - 0.025f));
    }

    private static Color Stripes(Color base_, Color light, Color dark, float u, float v)
    {
        // Two repeats per unit, so halving a distance in t gives texture units: the light stripe
        // covers t from 0.3 to 0.7, the dark one 0.01 to 0.09, just clear of the wrap at 0.
        var t = Fract((u + v) * 2f);
        var c = Over(base_, light, Inside(MathF.Abs(t - 0.5f) / 2f - 0.1f));
        return Over(c, dark, Inside(MathF.Abs(t - 0.05f) / 2f - 0.02f));
    }

    private static Color Bills(float u, float v)
    {
        var c = Hex("#7CCB7E", 0.95f);
        var local = new Vector2(Fract(u * 2f) - 0.5f, Fract(v * 2f) - 0.5f) / 2f;
        // Signed distance to a 0.4 by 0.26 rectangle in each of the 2 × 2 tiles: the larger axis
        // excess is negative only inside both. Adding 0.012 below shrinks it, leaving a border
        // that wide.
        var box = MathF.Max(MathF.Abs(local.X) - 0.2f, MathF.Abs(local.Y) - 0.13f);
        c = Over(c, Hex("#3E9B4F", 0.95f), Inside(box));
        c = Over(c, Hex("#A9E8A4", 0.95f), Inside(box + 0.012f));
        var seal = local.Length();
        c = Over(c, Hex("#3E9B4F", 0.95f), Inside(seal - 0.065f));
        return Over(c, Hex("#6CC070", 0.95f), Inside(seal - 0.05f));
    }

    private static Color Coins(float u, float v)
    {
        var c = Hex("#FFE690", 0.92f);
        var d = Cell(u, v, 3, out _);
        c = Over(c, Hex("#D98E12", 0.96f), Inside(d - 0.13f));
        c = Over(c, Hex("#FFC928", 0.96f), Inside(d - 0.11f));
        // The absolute value turns a disc into a ring, here from radius 0.062 to 0.078.
        c = Over(c, Hex("#F2A81D", 0.96f), Inside(MathF.Abs(d - 0.07f) - 0.008f));
        return c;
    }

    private static Color Rainbow(float u, float v)
    {
        string[] bands = ["#FFB3D0", "#D8B8FF", "#A8DAF5", "#B5F0C8", "#FFF0A0"];
        // Five equal bands: v = 0.5 gives 2.5, so band 2.
        var index = Math.Clamp((int)(Fract(v) * bands.Length), 0, bands.Length - 1);
        var c = Hex(bands[index], 0.9f);
        var d = Cell(u, v, 4, out var local);
        var star = MathF.Abs(local.X) + MathF.Abs(local.Y);
        return Over(c, Hex("#FFFFFF", 0.97f), Inside(MathF.Min(star - 0.035f, d - 0.018f)));
    }

    private static Color Candy(float u, float v)
    {
        var c = Hex("#FFFFFF", 0.92f);
        // u - v slants these stripes the opposite way to u + v; pink covers t from 0.35 to 0.65.
        var t = Fract((u - v) * 3f);
        c = Over(c, Hex("#FF7FB3", 0.94f), Inside(MathF.Abs(t - 0.5f) / 3f - 0.05f));
        var d = Cell(u, v, 4, out _);
        var dot = ((int)MathF.Floor(u * 4f + v * 4f) & 1) == 0 ? Hex("#4C8DF6", 0.96f) : Hex("#FFC928", 0.96f);
        return Over(c, dot, Inside(d - 0.03f));
    }

    private static Color Foil(float u, float v)
    {
        var shade = 0.5f + 0.5f * MathF.Sin((u * 2f + v * 0.5f) * MathF.Tau);
        var c = Color.Lerp(Hex("#A9B4C0", 0.97f), Hex("#F4F7FA", 0.97f), shade);
        // Dividing by 4 turns the phase back into texture height, so each highlight is 0.012
        // thick, about a texel and a half.
        var line = MathF.Abs(Fract(v * 4f + u * 0.5f) - 0.5f) / 4f;
        return Over(c, Hex("#FFFFFF", 0.98f), Inside(line - 0.006f) * 0.8f);
    }
}
