/*
 * Composes pictures into one opaque-blended sheet: the background is painted first, then each
 * picture is blended over it row by row from the top left.
 */
using Swish.Platform.Rendering;
namespace Swish.Tools.ArtGen;

/// <summary>Pictures side by side in a grid over a mid-grey card, so transparency and shadows can be judged.</summary>
internal static class ContactSheet
{
    public static Texture Compose(IReadOnlyList<Texture> pictures, int columns, uint background = 0x3A3F4A)
    {
        // Cells are squares of the longest side found, so mixed sizes fit; an empty list throws
        // here.
        var cell = pictures.Max(p => Math.Max(p.Width, p.Height));
        // Rounds up: 11 pictures in 5 columns give 15 / 5 = 3 rows.
        var rows = (pictures.Count + columns - 1) / columns;
        var sheet = new Texture("contact_sheet", columns * cell, rows * cell);
        var bg = Color.FromHex(background);
        for (var y = 0; y < sheet.Height; y++)
            for (var x = 0; x < sheet.Width; x++)
            {
                var checker = ((x / cell + y / cell) & 1) == 0 ? 1f : 0.88f;
                sheet.SetPixel(x, y, bg.Scaled(checker));
            }
        for (var n = 0; n < pictures.Count; n++)
        {
            var p = pictures[n];
            int ox = n % columns * cell, oy = n / columns * cell;
            for (var y = 0; y < p.Height; y++)
                for (var x = 0; x < p.Width; x++)
                {
                    var c = p.GetPixel(x, y);
                    var under = sheet.GetPixel(ox + x, oy + y);
                    // Alpha serves only as the blend weight, so a pixel at 0.5 lands halfway to
                    // its full colour.
                    sheet.SetPixel(ox + x, oy + y, Color.Lerp(under, c with { A = 1 }, c.A));
                }
        }
        return sheet;
    }
}
