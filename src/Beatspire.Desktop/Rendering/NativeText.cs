using System.Runtime.InteropServices;
using System.Text;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// A line of text kept as the zero-terminated UTF-8 bytes raylib draws, rewritten only when it changes,
/// so drawing it each frame neither allocates nor marshals.
/// </summary>
public sealed unsafe class NativeText : IDisposable
{
    readonly int capacity;
    byte* bytes;

    public NativeText(int capacityBytes = 256)
    {
        capacity = capacityBytes;
        bytes = (byte*)NativeMemory.AllocZeroed((nuint)capacityBytes);
    }

    public sbyte* Pointer => (sbyte*)bytes;

    /// <summary>Replaces the text (cut to fit, never in the middle of a character).</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        var target = new Span<byte>(bytes, capacity - 1);
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) <= target.Length
            ? Encoding.UTF8.GetBytes(text, target)
            : Fit(text, target);
        bytes[n] = 0;
    }

    static int Fit(ReadOnlySpan<char> text, Span<byte> target)
    {
        int written = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            int need = Encoding.UTF8.GetByteCount(text.Slice(i, len));
            if (written + need > target.Length) break;
            written += Encoding.UTF8.GetBytes(text.Slice(i, len), target[written..]);
            i += len - 1;
        }
        return written;
    }

    public void Dispose()
    {
        if (bytes is null) return;
        NativeMemory.Free(bytes);
        bytes = null;
    }
}
