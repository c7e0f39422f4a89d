/*
 * Turns the place where a score page ended into URL-safe text and back. Encode writes the fields
 * as "1:score:tiebreak" before the Base64Url step; TryDecode undoes both steps and returns false,
 * with a default cursor, on text it cannot parse.
 */
using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace Beatspire.Server.Leaderboards;

/// <summary>The opaque cursor of a score page: the order key of the page's last entry.</summary>
public readonly record struct PageCursor(long Score, long Tiebreak)
{
    public string Encode() => Base64Url.EncodeToString(Encoding.ASCII.GetBytes(
        string.Create(CultureInfo.InvariantCulture, $"1:{Score}:{Tiebreak}")));

    public static bool TryDecode(string? text, out PageCursor cursor)
    {
        cursor = default;
        // The longest text Encode can make is 58 characters, from 43 bytes with two 20-character
        // numbers, so the limit refuses none of them.
        if (string.IsNullOrEmpty(text) || text.Length > 100)
            return false;
        byte[] bytes;
        try
        {
            bytes = Base64Url.DecodeFromChars(text);
        }
        catch (FormatException)
        {
            return false;
        }
        var parts = Encoding.ASCII.GetString(bytes).Split(':');
        if (parts.Length != 3 || parts[0] != "1"
            || !long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)
            || !long.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var tiebreak))
            return false;
        cursor = new PageCursor(score, tiebreak);
        return true;
    }
}
