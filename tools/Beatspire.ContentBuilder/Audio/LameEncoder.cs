/*
 * Writes the WAV into a new temporary folder, runs lame on it and returns the bytes of the MP3 it
 * leaves there. The folder goes again whether or not the run succeeds, and a missing encoder or a
 * non-zero exit code becomes an InvalidOperationException.
 */
using System.Diagnostics;

namespace Beatspire.ContentBuilder.Audio;

/// <summary>Encodes WAV to MP3 with the LAME command-line encoder: 44.1 kHz, constant 128 kbit/s, gapless tag.</summary>
internal static class LameEncoder
{
    public static byte[] Encode(byte[] wav)
    {
        // The GUID gives each call its own folder, so encodes running at once don't overwrite each
        // other's files.
        string dir = Path.Combine(Path.GetTempPath(), "beatspire-lame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string input = Path.Combine(dir, "in.wav"), output = Path.Combine(dir, "out.mp3");
            File.WriteAllBytes(input, wav);
            var start = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in (string[])["--quiet", "--cbr", "-b", "128", "-q", "2", "--resample", "44.1", "--noreplaygain", input, output])
                start.ArgumentList.Add(arg);
            Process process;
            try { process = Process.Start(start) ?? throw new InvalidOperationException("lame did not start"); }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("the MP3 encoder \"lame\" is not installed (Debian: apt-get install lame)");
            }
            using (process)
            {
                // Read to its end before the wait: lame would block on a full error pipe, and
                // WaitForExit would then not return.
                string err = process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0) throw new InvalidOperationException($"lame failed ({process.ExitCode}): {err}");
            }
            return File.ReadAllBytes(output);
        }
        finally { Directory.Delete(dir, true); }
    }
}
