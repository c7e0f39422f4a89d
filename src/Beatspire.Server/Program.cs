using Beatspire.Server.Hosting;

// Everything the server is, is wired in ServerApp; this file only starts it and turns a bad set-up into
// one clear line instead of a stack trace.
try
{
    var app = await ServerApp.BuildAsync(args);
    await app.RunAsync();
    return 0;
}
catch (ServerStartException e)
{
    Console.Error.WriteLine($"Beatspire.Server: {e.Message}");
    return 2;
}
