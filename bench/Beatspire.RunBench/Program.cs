using Beatspire.RunBench;

// Prints figures; asserts nothing. Run: dotnet run -c Release --project bench/Beatspire.RunBench -- [song] [seconds] [runs]
// A player's own song (a chart of note times): dotnet run -c Release --project bench/Beatspire.RunBench -- own [seconds]
if (args.Length > 0 && args[0] == "own")
{
    OwnSongSyncBench.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300);
    return 0;
}
int song = args.Length > 0 ? int.Parse(args[0]) : 0;
double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
int runs = args.Length > 2 ? int.Parse(args[2]) : 3;
AutoplayRunBench.Run(song, seconds, runs);
return 0;
