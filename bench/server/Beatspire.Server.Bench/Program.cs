using Beatspire.Server.Bench;

// Figures for the companion server, printed, not asserted. bench/server/run.sh runs both modes:
//   seed DATA BOARD COUNT [PG] fill a board with COUNT scores (DATA's SQLite store, or PostgreSQL) and time own-rank reads in process
//   load URL BOARD RATE SECS   post scores and read own ranks at a fixed request rate and print latency percentiles
//   schema create|drop PG NAME a PostgreSQL schema of the benchmark's own
//   pin PG APP CORES SECS      keep the PostgreSQL backends of connections named APP on CORES for SECS seconds
//   subscribers URL COUNT SECS PID  hold COUNT idle push streams and time the health probe meanwhile (bench/server/subscribers.sh)
return args switch
{
    ["seed", var data, var board, var count] => await RankBench.RunAsync(data, board, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture)),
    ["seed", var data, var board, var count, var postgres] => await RankBench.RunAsync(data, board, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), postgres),
    ["load", var url, var board, var rate, var seconds] => await LoadBench.RunAsync(new Uri(url), board,
        int.Parse(rate, System.Globalization.CultureInfo.InvariantCulture), int.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)),
    ["schema", "create" or "drop", var postgres, var name] => await BenchSchema.RunAsync(args[1], postgres, name),
    ["pin", var postgres, var application, var cores, var seconds] => await BackendPin.RunAsync(postgres, application, cores,
        int.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)),
    ["subscribers", var url, var count, var seconds, var pid] => await SubscriberBench.RunAsync(new Uri(url),
        int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), int.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture),
        int.Parse(pid, System.Globalization.CultureInfo.InvariantCulture)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: seed DATA BOARD COUNT [POSTGRES] | load URL BOARD RATE SECONDS");
    return 2;
}
