using System.Runtime.InteropServices;
using Beatspire.Engine;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// A clip's encoded bytes in native memory, for the device's decoders: a music stream reads its file
/// while it plays, so the bytes must neither move nor go away before every stream of the clip is closed.
/// </summary>
public sealed unsafe class ClipMemory : IDisposable
{
    public ClipMemory(AudioClip clip)
    {
        Clip = clip;
        Length = clip.Data.Length;
        Bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, Length));
        clip.Data.CopyTo(new Span<byte>(Bytes, Length));
        // The decoders pick their format by the dotted extension.
        FileType = (sbyte*)Marshal.StringToCoTaskMemUTF8("." + clip.Extension);
    }

    public AudioClip Clip { get; }

    public byte* Bytes { get; private set; }

    public int Length { get; }

    public sbyte* FileType { get; private set; }

    /// <summary>The clip's effect sound and its aliases, made on the first one-shot.</summary>
    public OneShotBank? OneShots { get; set; }

    public void Dispose()
    {
        OneShots?.Dispose();
        OneShots = null;
        if (Bytes is not null) NativeMemory.Free(Bytes);
        if (FileType is not null) Marshal.FreeCoTaskMem((IntPtr)FileType);
        Bytes = null;
        FileType = null;
    }
}
