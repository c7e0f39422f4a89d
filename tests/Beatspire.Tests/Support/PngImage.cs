/*
 * Walks the chunks of the file, joins the compressed image data, inflates it and undoes the row
 * filters, which leaves one flat array of rows from the top with no padding. Read is the way in:
 * it takes the size and channel count from the header chunk and passes the inflated bytes to
 * Unfilter, and the indexer then only computes offsets into the result.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Beatspire.Tests.Support;

/// <summary>
/// Reads the pixels of an 8-bit RGB or RGBA PNG without interlacing, which is what the game's screenshots
/// are; enough to check colours without trusting the library that wrote the file.
/// </summary>
public sealed class PngImage
{
    readonly byte[] pixels;
    readonly int channels;

    PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at (x, y), origin top left.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Pixel (2, 1) of a 10-wide RGB image starts at (1 * 10 + 2) * 3 = 36. With four
            // channels the alpha byte is stepped over.
            int at = (y * Width + x) * channels;
            return (pixels[at], pixels[at + 1], pixels[at + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException("Not a PNG.");
        int pos = 8, width = 0, height = 0, channels = 0;
        // One zlib stream may be split across several IDAT chunks at any byte, so the bodies are
        // joined before anything is inflated.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Unfilter counts on one byte per channel and on rows stored in order from the
                // top, hence these two conditions.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs.");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {body[9]} not read.") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body and a 4-byte CRC, so a 13-byte
            // IHDR at 8 leads on to 33.
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] data, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each input row carries a filter byte ahead of its pixels: with a stride of 30, row 2
            // has its filter at 62 and its pixels from 63, and they go to 60 in the output.
            int filter = data[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours left, above and above left are read from the restored output, so
                // rows and bytes must be handled in order. Outside the image they count as 0.
                int a = i >= bpp ? output[dst + i - bpp] : 0;
                int b = y > 0 ? output[dst + i - stride] : 0;
                int c = i >= bpp && y > 0 ? output[dst + i - stride - bpp] : 0;
                int x = data[src + i];
                // The cast keeps the low 8 bits, as the filters require: 250 + 10 is stored as 4.
                output[dst + i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Filter {filter}."),
                });
            }
        }
        return output;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
        // estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
