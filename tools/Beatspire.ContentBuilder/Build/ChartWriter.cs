using System.Text;
using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder.Build;

/// <summary>The rhythm chart of a song: one character per beat, '1' a note, '0' none, ',' a colour switch.</summary>
internal static class ChartWriter
{
    public static string Chart(Song song)
    {
        var taps = new HashSet<int>(song.TapBeats);
        var text = new StringBuilder(song.ChartBeats + song.Separators.Count);
        int sep = 0;
        var separators = song.Separators.Order().ToList();
        for (int beat = 0; beat < song.ChartBeats; beat++)
        {
            // A switch written before a beat comes before that beat's character.
            while (sep < separators.Count && separators[sep] == beat) { text.Append(','); sep++; }
            text.Append(taps.Contains(beat) ? '1' : '0');
        }
        return text.ToString();
    }
}
