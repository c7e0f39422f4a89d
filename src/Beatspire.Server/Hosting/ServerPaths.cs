namespace Beatspire.Server.Hosting;

/// <summary>Where the server reads and writes: the data directory and the content folder it serves.</summary>
public sealed class ServerPaths
{
    public ServerPaths(string dataDirectory, string contentDirectory)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        ContentDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory));
    }

    public string DataDirectory { get; }

    /// <summary>The folder that holds config/songconfig.csv and songs/.</summary>
    public string ContentDirectory { get; }

    public string Catalogue => Path.Combine(ContentDirectory, "config", "songconfig.csv");

    public string SongsDirectory => Path.Combine(ContentDirectory, "songs");

    public string InData(string fileName) => Path.Combine(DataDirectory, fileName);

    /// <summary>
    /// The data directory's own content/ wins over --content only when --content is not given; with neither, the
    /// game's shipped content/ is found above the server's binaries or the current directory.
    /// </summary>
    public static ServerPaths Resolve(ServerSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.Data))
            throw new ServerStartException("no data directory: start with --data DIR (an empty folder is fine)");
        var data = Path.GetFullPath(settings.Data);
        try
        {
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException($"cannot create the data directory {data}: {e.Message}", e);
        }

        if (!string.IsNullOrWhiteSpace(settings.Content))
        {
            var given = Path.GetFullPath(settings.Content);
            if (!Directory.Exists(given))
                throw new ServerStartException($"the content folder {given} does not exist");
            return new ServerPaths(data, given);
        }
        var own = Path.Combine(data, "content");
        if (Directory.Exists(own))
            return new ServerPaths(data, own);
        var shipped = FindShippedContent(AppContext.BaseDirectory) ?? FindShippedContent(Directory.GetCurrentDirectory());
        if (shipped is null)
            throw new ServerStartException($"no content to serve: put it in {own} or give --content DIR");
        return new ServerPaths(data, shipped);
    }

    // The repository root is the folder with Beatspire.slnx; its content/ is what the game ships.
    private static string? FindShippedContent(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Beatspire.slnx")) && Directory.Exists(content))
                return content;
        }
        return null;
    }
}
