using System.Buffers.Binary;
using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// A FLAC frame's bits, most significant first, from a byte array. Past the end it gives zero bits for
/// eight bytes and then throws, so no loop over hostile data runs on; the frame's end checks
/// <see cref="Overrun"/>. Bits below the valid ones in the cache are always zero.
/// </summary>
internal sealed class FlacBits(byte[] data, int end)
{
    int next;
    ulong cache;
    int count;

    public void Reset(int bytePosition)
    {
        next = bytePosition;
        cache = 0;
        count = 0;
    }

    /// <summary>The byte the next bit is in (the frame's bits are byte-aligned when it is asked).</summary>
    public int BytePosition => next - count / 8;

    /// <summary>True when the bits read went past the data's end.</summary>
    public bool Overrun => (long)next * 8 - count > (long)end * 8;

    void Refill()
    {
        if (next + 8 <= end)
        {
            // Whole bytes of the next eight, as many as fit; the bits below them stay zero.
            int take = (64 - count) >> 3;
            ulong word = BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(next, 8));
            cache |= (word >> count) & (ulong.MaxValue << (64 - count - take * 8));
            count += take * 8;
            next += take;
            return;
        }
        while (count <= 56)
        {
            ulong b = 0;
            if (next < end) b = data[next];
            else if (next >= end + 8) throw new FlacDamaged("the data ends inside a frame", cutShort: true);
            next++;
            cache |= b << (56 - count);
            count += 8;
        }
    }

    /// <summary>An unsigned number of <paramref name="n"/> bits, 0 to 32.</summary>
    public uint Bits(int n)
    {
        if (n == 0) return 0;
        if (count < n) Refill();
        uint v = (uint)(cache >> (64 - n));
        cache <<= n;
        count -= n;
        return v;
    }

    /// <summary>A two's-complement number of <paramref name="n"/> bits, 0 to 33.</summary>
    public long Signed(int n)
    {
        if (n == 0) return 0;
        if (n > 32)
        {
            long high = Signed(n - 32);
            return (high << 32) | Bits(32);
        }
        uint v = Bits(n);
        return (int)(v << (32 - n)) >> (32 - n);
    }

    public void Skip(int n)
    {
        while (n > 32)
        {
            Bits(32);
            n -= 32;
        }
        Bits(n);
    }

    /// <summary>Zero bits up to the next one, which is taken too.</summary>
    public uint Unary()
    {
        uint zeros = 0;
        while (true)
        {
            if (cache != 0)
            {
                int z = BitOperations.LeadingZeroCount(cache);
                cache = (cache << z) << 1;
                count -= z + 1;
                return zeros + (uint)z;
            }
            zeros += (uint)count;
            count = 0;
            Refill();
        }
    }

    /// <summary>Drops the bits up to the next byte boundary.</summary>
    public void AlignToByte() => Bits(count & 7);

    /// <summary>
    /// <paramref name="n"/> Rice-coded residuals with parameter <paramref name="k"/> into
    /// <paramref name="dest"/> from <paramref name="at"/>.
    /// </summary>
    public void Rice(long[] dest, int at, int n, int k)
    {
        // Most of a song's bits pass here: the cache is kept in locals, and the quotient's zeros are
        // counted a word at a time.
        var outputs = dest.AsSpan(at, n);
        ulong c = cache;
        int valid = count;
        for (int i = 0; i < outputs.Length; i++)
        {
            ulong q = 0;
            while (c == 0)
            {
                q += (ulong)valid;
                (cache, count) = (0, 0);
                Refill();
                (c, valid) = (cache, count);
            }
            int z = BitOperations.LeadingZeroCount(c);
            c = (c << z) << 1;
            valid -= z + 1;
            q += (ulong)z;
            if (valid < k)
            {
                (cache, count) = (c, valid);
                Refill();
                (c, valid) = (cache, count);
            }
            ulong low = (c >> (63 - k)) >> 1;
            c <<= k;
            valid -= k;
            ulong u = (q << k) | low;
            outputs[i] = (long)(u >> 1) ^ -(long)(u & 1);
        }
        (cache, count) = (c, valid);
    }
}
