using System.Buffers.Binary;

namespace Beatspire.Engine;

/// <summary>An image: its encoded bytes (PNG or JPEG) and size; the desktop uploads it to the GPU when first drawn.</summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(string name, byte[] encoded, int width, int height)
    {
        this.name = name;
        Encoded = encoded;
        this.width = width;
        this.height = height;
    }

    public byte[] Encoded { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>The backend's own handle (a GPU texture), if it made one.</summary>
    public object? BackendData { get; set; }

    /// <summary>Reads the size from a PNG or JPEG header; null when the bytes are neither.</summary>
    public static Texture2D? FromBytes(string name, byte[] data)
    {
        var size = ReadSize(data);
        return size is null ? null : new Texture2D(name, data, size.Value.w, size.Value.h);
    }

    static (int w, int h)? ReadSize(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 24 && d[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
        {
            int w = BinaryPrimitives.ReadInt32BigEndian(d.Slice(16, 4)), h = BinaryPrimitives.ReadInt32BigEndian(d.Slice(20, 4));
            return w > 0 && h > 0 ? (w, h) : null;
        }
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int pos = 2;
            while (pos + 9 < d.Length)
            {
                if (d[pos] != 0xFF) { pos++; continue; }
                byte marker = d[pos + 1];
                int len = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(pos + 2, 2));
                // Start-of-frame markers carry the size; the others are skipped by their length.
                if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                {
                    int h = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(pos + 5, 2)), w = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(pos + 7, 2));
                    return w > 0 && h > 0 ? (w, h) : null;
                }
                if (len < 2) return null;
                pos += 2 + len;
            }
        }
        return null;
    }
}
