using System.Diagnostics;
using Npgsql;

namespace Beatspire.Server.Bench;

/// <summary>
/// Keeps the PostgreSQL backends that serve the server under test on cores of their own: the cluster is not started
/// by the benchmark, so its backends would otherwise run wherever the scheduler puts them, the server's cores and the
/// load driver's included. Only backends whose connections carry the given application name are moved; the
/// cluster's other sessions stay where they are. New backends (the pool grows) are pinned as they appear.
/// </summary>
public static class BackendPin
{
    public static async Task<int> RunAsync(string connectionString, string applicationName, string cores, int seconds)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("pin: only on Linux");
            return 2;
        }
        var mask = Mask(cores);
        var pinned = new HashSet<int>();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var find = new NpgsqlCommand("SELECT pid FROM pg_stat_activity WHERE application_name = @name", connection);
        find.Parameters.AddWithValue("name", applicationName);
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            await using (var reader = await find.ExecuteReaderAsync())
                while (await reader.ReadAsync())
                {
                    var pid = reader.GetInt32(0);
                    if (!pinned.Add(pid))
                        continue;
                    try
                    {
                        using var process = Process.GetProcessById(pid);
                        process.ProcessorAffinity = mask;
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
                    {
                        // The backend ended meanwhile, or lies out of reach: it runs where it was.
                    }
                }
            await Task.Delay(200);
        }
        Console.WriteLine($"  PostgreSQL backends of the server pinned to cores {cores}: {pinned.Count}");
        return 0;
    }

    // "7-10" or "7,9": the affinity mask of those cores.
    private static IntPtr Mask(string cores)
    {
        long mask = 0;
        foreach (var part in cores.Split(','))
        {
            var ends = part.Split('-');
            var first = int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture);
            var last = ends.Length > 1 ? int.Parse(ends[1], System.Globalization.CultureInfo.InvariantCulture) : first;
            for (var core = first; core <= last; core++)
                mask |= 1L << core;
        }
        return new IntPtr(mask);
    }
}
