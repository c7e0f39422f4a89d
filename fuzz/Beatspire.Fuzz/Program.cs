using System.Text;
using SharpFuzz;

namespace Beatspire.Fuzz;

/// <summary>
/// One fuzz target per reader of outside input, chosen by name on the command line. Under afl-fuzz each target runs
/// in a persistent child process; alone (`dotnet Beatspire.Fuzz.dll TARGET FILE...`) it runs the given inputs in turn, to replay a crash.
/// A target fails by throwing: any exception the game or the server would not have caught at that reader is a crash.
/// </summary>
public static class Program
{
    static readonly Dictionary<string, Action<byte[]>> Targets = new(StringComparer.Ordinal)
    {
        ["chart"] = GameTargets.Chart,
        ["catalogue"] = GameTargets.Catalogue,
        ["i18n"] = GameTargets.TranslationTable,
        ["mp3"] = GameTargets.Mp3,
        ["flac"] = GameTargets.Flac,
        ["script"] = GameTargets.InputScript,
        ["appinfo"] = DocumentTargets.AppInfo,
        ["promo"] = DocumentTargets.Promotions,
        ["ads"] = DocumentTargets.Advertisements,
        ["settings"] = ServerTargets.Settings,
        ["cursor"] = ServerTargets.Cursor,
        ["requests"] = ServerTargets.Requests,
    };

    public static IEnumerable<string> Names => Targets.Keys;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Targets.TryGetValue(args[0], out var target))
        {
            Console.Error.WriteLine("usage: Beatspire.Fuzz TARGET [FILE...]   targets: " + string.Join(' ', Targets.Keys));
            return 2;
        }
        if (args.Length > 1)
        {
            // The instrumented assemblies need the fuzzer's trace memory even for one run.
            Fuzzer.Run(_ =>
            {
                foreach (var file in args.Skip(1))
                {
                    target(File.ReadAllBytes(file));
                    Console.WriteLine("no crash: " + file);
                }
            });
            return 0;
        }
        // Out of process: an input that takes the whole process down (a stack overflow, memory run out) is saved as a
        // crash and the fuzzing goes on, where an in-process run would end the session.
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            try
            {
                target(copy.ToArray());
            }
            catch (Exception e) when (Environment.GetEnvironmentVariable("FUZZ_EXCEPTION_LOG") is { Length: > 0 } log)
            {
                // What each crash threw, for one that does not come back on a replay (it needed the state before it).
                File.AppendAllText(log, $"{DateTime.UtcNow:O} {e}\n\n");
                throw;
            }
        });
        return 0;
    }

    /// <summary>The input as the game reads a text file: UTF-8, invalid bytes replaced.</summary>
    public static string Text(byte[] data) => Encoding.UTF8.GetString(data);

    /// <summary>A property every input must keep; its failure is a crash.</summary>
    public static void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException("property broken: " + what);
    }
}
