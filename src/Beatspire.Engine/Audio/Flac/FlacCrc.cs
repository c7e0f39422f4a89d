/*
 * Computes both checks a byte at a time through 256-entry tables, built once when the type
 * initializes. FlacFrameHeader.Read uses Crc8, FlacStream.DecodeFrame uses Crc16.
 */
namespace Beatspire.Engine;

/// <summary>The two checks of a FLAC frame: CRC-8 (polynomial 0x07) over its header, CRC-16 (0x8005) over all of it.</summary>
internal static class FlacCrc
{
    static readonly byte[] Table8 = Make8();
    static readonly ushort[] Table16 = Make16();

    public static byte Crc8(ReadOnlySpan<byte> bytes)
    {
        byte crc = 0;
        foreach (var b in bytes) crc = Table8[crc ^ b];
        return crc;
    }

    public static ushort Crc16(ReadOnlySpan<byte> bytes)
    {
        var table = Table16;
        int crc = 0;
        // The mask drops bits shifted past 16, which keeps the next table index below 256.
        foreach (var b in bytes) crc = ((crc << 8) ^ table[(crc >> 8) ^ b]) & 0xffff;
        return (ushort)crc;
    }

    static byte[] Make8()
    {
        var t = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i;
            // Bits above the eighth pile up in c until the cast drops them: entry 1 reaches 0x107
            // and is stored as 0x07.
            for (int k = 0; k < 8; k++) c = (c & 0x80) != 0 ? (c << 1) ^ 0x07 : c << 1;
            t[i] = (byte)c;
        }
        return t;
    }

    static ushort[] Make16()
    {
        var t = new ushort[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i << 8;
            for (int k = 0; k < 8; k++) c = (c & 0x8000) != 0 ? (c << 1) ^ 0x8005 : c << 1;
            t[i] = (ushort)c;
        }
        return t;
    }
}
