/*
 * Decodes all the shots first, because the widest and the tallest of them set the size of every
 * cell, then draws caption and picture cell by cell and writes the sheet. At least one shot is
 * needed, since Max throws on an empty list.
 */
using Engine;
using SkiaSharp;

namespace Vorsell.Desktop.Tests;

/// <summary>Lays window screenshots out side by side, five to a row at half size, each captioned, in one PNG.</summary>
internal static class ContactSheet
{
    private const int Columns = 5;
    private const int Gap = 8;
    private const int CaptionHeight = 28;

    public static void Save(IReadOnlyList<(string Caption, string Shot)> shots, string path)
    {
        var pictures = shots.Select(s => (s.Caption, Bitmap: SKBitmap.Decode(s.Shot))).ToList();
        try
        {
            var w = pictures.Max(p => p.Bitmap.Width) / 2;
            var h = pictures.Max(p => p.Bitmap.Height) / 2;
            // Rounds up, so a part-filled last row still gets its space: 11 pictures give (11 + 4)
            // / 5 = 3 rows.
            var rows = (pictures.Count + Columns - 1) / Columns;
            // Each cell brings the gap to its right and below it; the single extra Gap is the left
            // and top margin.
            using var sheet = new SKBitmap(Columns * (w + Gap) + Gap, rows * (h + CaptionHeight + Gap) + Gap);
            using var typeface = SKTypeface.FromFile(AssetFolder.Combine(Path.Combine("fonts", "OpenSans-Bold.ttf")));
            using var font = new SKFont(typeface, 18);
            using var ink = new SKPaint { Color = new SKColor(0x1F, 0x2A, 0x44), IsAntialias = true };
            using (var canvas = new SKCanvas(sheet))
            {
                canvas.Clear(new SKColor(0xE9, 0xEE, 0xF2));
                for (var i = 0; i < pictures.Count; i++)
                {
                    // The remainder picks the column and the quotient the row: picture 6 lands in
                    // column 1 of row 1.
                    var x = Gap + i % Columns * (w + Gap);
                    var y = Gap + i / Columns * (h + CaptionHeight + Gap);
                    canvas.DrawText(pictures[i].Caption, x + 4, y + 20, SKTextAlign.Left, font, ink);
                    using var image = SKImage.FromBitmap(pictures[i].Bitmap);
                    canvas.DrawImage(image, new SKRect(x, y + CaptionHeight, x + w, y + CaptionHeight + h), new SKSamplingOptions(SKFilterMode.Linear));
                }
            }
            using var picture = SKImage.FromBitmap(sheet);
            using var data = picture.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(path, data.ToArray());
        }
        finally
        {
            // Bitmaps hold native memory, so they are released even when drawing or writing fails.
            foreach (var (_, bitmap) in pictures)
                bitmap.Dispose();
        }
    }
}
