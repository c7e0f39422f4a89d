using System.Buffers.Binary;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The line height a font file declares (its hhea ascender less descender, in ems), which is what raylib
/// scales a font by: a drawn size is that height in pixels. Fonts declare very different heights, so at the
/// same size their letters come out different sizes.
/// </summary>
public static class FontMetrics
{
    /// <summary>The declared line height in ems; null when the file is no OpenType or TrueType font (or the first of a collection).</summary>
    public static double? LineEms(string path)
    {
        try
        {
            // The tables may lie anywhere in the file; the game's fonts are subsets of a few hundred kilobytes.
            var data = File.ReadAllBytes(path).AsSpan();
            int offset = 0;
            // A collection: its first face.
            if (data[..4].SequenceEqual("ttcf"u8)) offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
            int head = -1, hhea = -1;
            for (int t = 0; t < tables; t++)
            {
                var record = data.Slice(offset + 12 + 16 * t, 16);
                int at = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (record[..4].SequenceEqual("head"u8)) head = at;
                else if (record[..4].SequenceEqual("hhea"u8)) hhea = at;
            }
            if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 8 > data.Length) return null;
            int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
            int ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            int descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            return unitsPerEm > 0 && ascender > descender ? (ascender - descender) / (double)unitsPerEm : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
