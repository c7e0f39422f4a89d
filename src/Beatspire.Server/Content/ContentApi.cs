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

    private static Results<FileContentHttpResult, NotFound> Catalogue(ContentFiles files)
    {
        if (files.Catalogue() is not { } catalogue)
            return TypedResults.NotFound();
        return TypedResults.Bytes(catalogue.Bytes, "text/csv; charset=utf-8", lastModified: catalogue.WriteTimeUtc,
            entityTag: catalogue.ETag, enableRangeProcessing: true);
    }

    private static Results<PhysicalFileHttpResult, NotFound> Song(string file, ContentFiles files) =>
        Serve(files.Song(file), "audio/mpeg");

    private static Results<PhysicalFileHttpResult, NotFound> Serve(FileInfo? file, string contentType)
    {
        if (file is null)
            return TypedResults.NotFound();
        // The result answers If-None-Match / If-Modified-Since with 304 and Range with 206 by itself.
        return TypedResults.PhysicalFile(file.FullName, contentType, lastModified: file.LastWriteTimeUtc,
            entityTag: ContentFiles.ETag(file), enableRangeProcessing: true);
    }
}
