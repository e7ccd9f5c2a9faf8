/*
 * Enlarges an atlas by repeating each pixel, blends it over a checkerboard and returns PNG bytes.
 */
namespace Pipkin.ArtGen;

/// <summary>Scaled-up atlas on a checkerboard, for looking at the art.</summary>
public static class Preview
{
    public static byte[] Sheet(ArtBuilder.Atlas a, int scale)
    {
        int w = a.Width * scale, h = a.Height * scale;
        var px = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Squares are 8 output pixels wide, so at scale 4 each spans two atlas pixels.
                uint bg = ((x / 8 + y / 8) & 1) == 0 ? 0x5a6078ffu : 0x4a5068ffu;
                uint c = a.Pixels[(y / scale) * a.Width + x / scale];
                px[y * w + x] = Blend(bg, c);
            }
        return Png.Encode(w, h, px);
    }

    /// <summary>
    /// Mixes each channel by alpha, rounding down: 200 over 100 at alpha 128 gives 38300 / 255 =
    /// 150.
    /// </summary>
    static uint Blend(uint bg, uint fg)
    {
        uint fa = fg & 0xFF;
        if (fa == 0xFF) return fg;
        if (fa == 0) return bg;
        uint Ch(int shift) => (((fg >> shift) & 0xFF) * fa + ((bg >> shift) & 0xFF) * (255 - fa)) / 255;
        return (Ch(24) << 24) | (Ch(16) << 16) | (Ch(8) << 8) | 0xFF;
    }
}
