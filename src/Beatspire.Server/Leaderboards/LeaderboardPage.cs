/*
 * Serves one page of a board per request: Render finds the board, opens the cursor, reads the
 * entries from LeaderboardStore and builds the table, and Document wraps it in the HTML shell. The
 * class keeps no state between requests; the position travels in the next link, as a cursor sealed
 * to the board.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Beatspire.Server.Hosting;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Leaderboards;

/// <summary>
/// The board as a web page, the leaderboard screen the game opens in the browser: rendered here, no script,
/// every value HTML-encoded, one column layout that reads on a phone and a desktop.
/// </summary>
public static class LeaderboardPage
{
    /// <summary>
    /// Kept out of Document's interpolated string, where the braces of the CSS would be read as
    /// interpolations.
    /// </summary>
    private const string Style = """
        body{margin:0;font-family:system-ui,sans-serif;background:#141427;color:#f2f2f7}
        main{max-width:40rem;margin:0 auto;padding:1rem}
        h1{font-size:1.4rem;margin:.5rem 0 1rem}
        table{width:100%;border-collapse:collapse;font-size:1rem}
        th,td{padding:.55rem .4rem;border-bottom:1px solid #2c2c4a;text-align:left}
        td.rank,th.rank{width:3.5rem}td.score,th.score{text-align:right;font-variant-numeric:tabular-nums}
        a{color:#8fb8ff}p.empty{opacity:.8}nav{margin-top:1rem}
        """;

    public static async Task<ContentHttpResult> Render(
        string id, string? cursor, HttpContext context, BoardList boards, LeaderboardStore store, CursorSeal seal, IOptions<ServerSettings> settings,
        CancellationToken cancel)
    {
        // Inline style only: the page loads nothing and runs nothing.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        if (boards.Find(id) is not { } board)
            return TypedResults.Content(Document("Unknown leaderboard", "<p class=\"empty\">No leaderboard has that name.</p>"),
                "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status404NotFound);

        // A missing, altered or foreign cursor gives the first page, not an error. The check uses
        // board.Id, as the sealing below does, because Find may have trimmed a carriage return
        // from id.
        PageCursor? after = seal.TryOpen(board.Id, cursor, out var decoded) ? decoded : null;
        // With MaxPageLimit at 100 and 250 entries, the pages hold ranks 1 to 100, 101 to 200 and
        // 201 to 250, and next is null on the last.
        var (entries, next) = await store.PageAsync(board.Id, settings.Value.MaxPageLimit, after, cancel);
        var body = new StringBuilder();
        if (entries.Count == 0)
            body.Append("<p class=\"empty\">No scores yet.</p>");
        else
        {
            body.Append("<table><thead><tr><th class=\"rank\">#</th><th>Player</th><th class=\"score\">Score</th></tr></thead><tbody>");
            foreach (var entry in entries)
                body.Append("<tr><td class=\"rank\">").Append(entry.Rank.ToString(CultureInfo.InvariantCulture))
                    .Append("</td><td class=\"player\">").Append(WebUtility.HtmlEncode(entry.Handle))
                    .Append("</td><td class=\"score\">").Append(entry.Score.ToString("N0", CultureInfo.InvariantCulture))
                    .Append("</td></tr>");
            body.Append("</tbody></table>");
        }
        // The link is only a query, so the browser keeps the current path and with it the board.
        if (next is { } more)
            body.Append("<nav><a href=\"?cursor=").Append(WebUtility.UrlEncode(seal.Seal(board.Id, more))).Append("\">Next page</a></nav>");
        return TypedResults.Content(Document(board.Title, body.ToString()), "text/html; charset=utf-8", Encoding.UTF8);
    }

    /// <summary>
    /// The title is encoded here, but body goes in as it is: callers must encode any value they put
    /// in it.
    /// </summary>
    private static string Document(string title, string body)
    {
        var heading = WebUtility.HtmlEncode(title);
        return $"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{heading} - Beatspire</title><style>{Style}</style></head>
            <body><main><h1>{heading}</h1>{body}</main></body></html>
            """;
    }
}
