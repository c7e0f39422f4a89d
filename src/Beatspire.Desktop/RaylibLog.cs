using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beatspire.Desktop;

/// <summary>
/// Sends raylib's own messages to standard error, where the game's log goes: raylib prints to standard
/// output by default, which belongs to the game's reports. On Linux it also quiets ALSA's messages about
/// a missing sound card, which the game reports itself, once.
/// </summary>
public static unsafe class RaylibLog
{
    static bool installed;

    /// <summary>Installs the routing; once per process, before the window or the audio device opens.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
        QuietAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        var label = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => "Warning: ",
            TraceLogLevel.Error or TraceLogLevel.Fatal => "Error: ",
            _ => "",
        };
        Console.Error.WriteLine($"{label}raylib: {message}");
    }

    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
    }

    // ALSA's handler takes a format and its arguments; this one reads neither.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
