using System.Diagnostics;

namespace Beatspire.Tests.Support;

/// <summary>The reference encoders the tests make their FLAC, Ogg Vorbis and MP3 files with (Debian packages flac, vorbis-tools, lame).</summary>
public static class Encoders
{
    /// <summary>The program's path; the test is skipped when it is not installed.</summary>
    public static string Require(string program, string package)
    {
        var path = new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + program).FirstOrDefault(File.Exists);
        Skip.If(path is null, $"{program} is not installed (Debian package {package})");
        return path!;
    }

    public static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {err.Result}");
    }
}
