using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Beatspire.Launch;

/// <summary>
/// Work the launch will need a few tens of milliseconds later, started on other cores while the command line is
/// read. The database library and its native code take about 50 ms on first use, and the preference store
/// opens it before the first scene; the HTTP stack takes over 100 ms to come up for its first request, and the
/// loading bar waits for the catalogue request's answer. Neither warm-up touches a file or the network.
/// </summary>
public static class StartupWarmup
{
    public static void Begin()
    {
        // The native executable has no code to compile on first use, and there threads started this early run the
        // runtime's own first initialisers at the same time as the main thread: they have been seen to wait on
        // each other for good, the launch hung at full processor. The native game starts without them.
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        Start(WarmDatabase, "Start-up warm-up: database");
        Start(WarmHttp, "Start-up warm-up: HTTP");
    }

    static void Start(ThreadStart work, string name) => new Thread(work) { IsBackground = true, Name = name }.Start();

    static void WarmDatabase()
    {
        try
        {
            // A database in memory: the same library, native code and reading path as the store's, and no file.
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY NOT NULL, i INTEGER, s TEXT) WITHOUT ROWID; INSERT INTO t VALUES ('a', 1, NULL); SELECT k, i, s FROM t";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                _ = reader.IsDBNull(1) ? reader.GetString(0) : reader.GetString(0) + reader.GetInt32(1);
        }
        catch (Exception)
        {
            // Only a head start: the store reports its own failures when it opens.
        }
    }

    static void WarmHttp()
    {
        try
        {
            // The whole path of a request and of its failure, up to the connection, which is refused before any
            // socket connects: the game's first requests then find the code ready.
            using var handler = new SocketsHttpHandler
            {
                AutomaticDecompression = System.Net.DecompressionMethods.All,
                ConnectCallback = (_, _) =>
                {
                    new Socket(SocketType.Stream, ProtocolType.Tcp).Dispose();
                    throw new IOException("start-up warm-up: no connection is made");
                },
            };
            using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            using var message = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1/");
            message.Headers.UserAgent.Add(new ProductInfoHeaderValue("Beatspire", "1.0"));
            using var response = client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Expected: the connection is refused by design.
        }
    }
}
