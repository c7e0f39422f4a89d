using Microsoft.AspNetCore.Http.HttpResults;

namespace Beatspire.Server.Content;

/// <summary>The catalogue and the songs, with validators and ranges so that downloads resume and re-checks are cheap.</summary>
public static class ContentApi
{
    private static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    public static IEndpointRouteBuilder MapContentApi(this IEndpointRouteBuilder app)
    {
        app.MapMethods("/config/songconfig.csv", GetAndHead, Catalogue).WithTags("Content");
        app.MapMethods("/songs/{file}.mp3", GetAndHead, Song).WithTags("Content");
        return app;
    }

    /// <summary>
    /// The files already held in memory, answered ahead of the rest of the pipeline (error pages, rate limit, routing,
    /// sign-in): they are most of the server's requests and need none of it. A file not held yet, a missing one or an
    /// odd spelling of the path goes on to the endpoints as before.
    /// </summary>
    public static IApplicationBuilder UseHeldContent(this IApplicationBuilder app)
    {
        var files = app.ApplicationServices.GetRequiredService<ContentFiles>();
        return app.Use((context, next) =>
        {
            var request = context.Request;
            if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
                return next(context);
            var path = request.Path.Value;
            var held = string.Equals(path, "/config/songconfig.csv", StringComparison.OrdinalIgnoreCase) ? files.HeldCatalogue()
                : SongName(path) is { } name ? files.HeldSong(name)
                : null;
            return held is null ? next(context) : new FileSnapshotResult(held).ExecuteAsync(context);
        });
    }

    // "/songs/NAME.mp3" with NAME one non-empty path segment, as the route's {file}.mp3 matches it.
    private static string? SongName(string? path)
    {
        const string Folder = "/songs/", Extension = ".mp3";
        if (path is null || path.Length <= Folder.Length + Extension.Length
            || !path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase) || !path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
            return null;
        var name = path[Folder.Length..^Extension.Length];
        return name.Contains('/') ? null : name;
    }

    private static Results<FileSnapshotResult, PhysicalFileHttpResult, NotFound> Catalogue(ContentFiles files) =>
        Serve(files.Catalogue(out var file), file, ContentFiles.CatalogueType);

    private static Results<FileSnapshotResult, PhysicalFileHttpResult, NotFound> Song(string file, ContentFiles files) =>
        Serve(files.Song(file, out var found), found, ContentFiles.SongType);

    private static Results<FileSnapshotResult, PhysicalFileHttpResult, NotFound> Serve(FileSnapshot? snapshot, FileInfo? file, string contentType)
    {
        if (snapshot is not null)
            return new FileSnapshotResult(snapshot);
        if (file is null)
            return TypedResults.NotFound();
        // Past the memory budget: from the disk, with the same validators; the result answers 304 and ranges itself.
        return TypedResults.PhysicalFile(file.FullName, contentType, lastModified: file.LastWriteTimeUtc,
            entityTag: ContentFiles.ETag(file), enableRangeProcessing: true);
    }
}
