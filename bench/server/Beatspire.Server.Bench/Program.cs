using Beatspire.Server.Bench;

// Figures for the companion server, printed, not asserted. bench/server/run.sh runs both modes:
//   seed DATA BOARD COUNT      fill a board with COUNT scores in DATA's SQLite store and time own-rank reads in process
//   load URL BOARD RATE SECS   post scores and read own ranks at a fixed request rate and print latency percentiles
return args switch
{
    ["seed", var data, var board, var count] => await RankBench.RunAsync(data, board, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture)),
    ["load", var url, var board, var rate, var seconds] => await LoadBench.RunAsync(new Uri(url), board,
        int.Parse(rate, System.Globalization.CultureInfo.InvariantCulture), int.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: seed DATA BOARD COUNT | load URL BOARD RATE SECONDS");
    return 2;
}
