using System.Text;

/// <summary>
/// The lines of a server's event stream, read from its body without ever holding more than the limit of one
/// line: a line that runs past it ends the stream with an error instead of growing the game's memory. A line
/// ends at a line feed, a carriage return, or the two together; an unfinished last line is dropped.
/// </summary>
public sealed class PushLineReader
{
    readonly Stream body;
    readonly byte[] chunk = new byte[8 * 1024];
    readonly byte[] line;
    int next;
    int filled;
    int length;
    bool afterCarriageReturn;
    bool first = true;

    public PushLineReader(Stream body, int maxLineBytes)
    {
        this.body = body;
        line = new byte[maxLineBytes];
    }

    /// <summary>The next whole line without its ending, or null at the end of the stream.</summary>
    public async ValueTask<string?> ReadLineAsync(CancellationToken cancel)
    {
        while (true)
        {
            while (next < filled)
            {
                byte b = chunk[next++];
                if (afterCarriageReturn)
                {
                    afterCarriageReturn = false;
                    if (b == (byte)'\n') continue;
                }
                if (b == (byte)'\n' || b == (byte)'\r')
                {
                    afterCarriageReturn = b == (byte)'\r';
                    return Take();
                }
                if (length == line.Length) throw new IOException($"a line of more than {line.Length / 1024} KB");
                line[length++] = b;
            }
            next = 0;
            filled = await body.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (filled == 0) return null;
        }
    }

    string Take()
    {
        var text = Encoding.UTF8.GetString(line, 0, length);
        length = 0;
        // A byte-order mark may open the stream; it is not part of the first line.
        if (first && text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        first = false;
        return text;
    }
}
