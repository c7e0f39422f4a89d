using Beatspire.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Leaderboards;

/// <summary>The boards the server keeps: one per song of the catalogue, then the total-score board.</summary>
public sealed class BoardList
{
    private readonly Dictionary<string, Board> byId = new(StringComparer.Ordinal);

    public BoardList(ServerPaths paths, IOptions<ServerSettings> settings, ILogger<BoardList> log)
    {
        var boards = new List<Board>();
        if (File.Exists(paths.Catalogue))
            boards.AddRange(Parse(File.ReadAllText(paths.Catalogue)));
        else
            log.LogWarning("No catalogue at {Path}: only the total-score board exists", paths.Catalogue);
        boards.Add(new Board(settings.Value.TotalScoreBoardId, settings.Value.TotalScoreBoardTitle));
        foreach (var board in boards)
            byId.TryAdd(board.Id, board);
        All = [.. byId.Values];
    }

    /// <summary>Every board, in catalogue order, the total-score board last.</summary>
    public IReadOnlyList<Board> All { get; }

    /// <summary>
    /// The board of an identifier. A game that read a catalogue with Windows line ends keeps the carriage return on
    /// the identifier; it names the same board.
    /// </summary>
    public Board? Find(string id) => byId.GetValueOrDefault(id.TrimEnd('\r'));

    /// <summary>
    /// Reads the catalogue as the game does: lines split at line feeds, a song only when a line has exactly five
    /// comma fields. The game keeps a carriage return on the identifier; the server trims it so that a catalogue
    /// saved with Windows line ends still names the same board.
    /// </summary>
    public static IEnumerable<Board> Parse(string catalogue)
    {
        foreach (var line in catalogue.Split('\n'))
        {
            var fields = line.Split(',');
            if (fields.Length != 5)
                continue;
            var id = fields[4].TrimEnd('\r');
            if (id.Length > 0)
                yield return new Board(id, fields[0]);
        }
    }
}
