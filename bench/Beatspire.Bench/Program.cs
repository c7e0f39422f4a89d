using Beatspire.Bench;

// Benchmarks print figures; they assert nothing. Run: dotnet run -c Release --project bench/Beatspire.Bench -- engine
// (or -- flac [SECONDS]: the FLAC decoder on a four-minute song)
var which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine":
        EngineFrameBench.Run(args.Skip(1).ToArray());
        return 0;
    case "flac":
        return FlacDecodeBench.Run(args.Skip(1).ToArray());
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}'; known: engine, flac");
        return 2;
}
