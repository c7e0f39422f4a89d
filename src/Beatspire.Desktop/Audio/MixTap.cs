using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// The audio processor on the device's mixed output: it copies channel 0 of every mixed block into a ring
/// buffer for the spectrum. The device takes one plain function, so the ring it fills is static.
/// </summary>
public static unsafe class MixTap
{
    /// <summary>Enough for two analysis windows at any block size the device uses.</summary>
    public static readonly SampleRing Ring = new(8192);

    static bool attached;

    /// <summary>The device mixes in 32-bit floats, two channels.</summary>
    public const int Channels = 2;

    public static void Attach()
    {
        if (attached) return;
        Raylib.AttachAudioMixedProcessor(&Process);
        attached = true;
    }

    public static void Detach()
    {
        if (!attached) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        attached = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Process(void* buffer, uint frames) => Ring.WriteInterleaved((float*)buffer, (int)frames, Channels);
}
