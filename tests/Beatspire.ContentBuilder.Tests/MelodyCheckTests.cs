using Beatspire.ContentBuilder.Check;

namespace Beatspire.ContentBuilder.Tests;

public class MelodyCheckTests
{
    // At 120 bpm a phrase of the check (12 s) is 24 beats: each section below is one phrase.
    private static List<string> Problems(string sections) =>
        MelodyCheck.Problems($"title: T\ncomposer: original\ntempo: 120\nkey: C\n{sections}", "t.song");

    [Theory]
    [InlineData("[A]\nmelody: G4:12 C5:12\n[B]\nmelody: F3:24", "drifts from G4-C5 in its first phrase to around F3 at 12 s")]
    [InlineData("[A]\nmelody: G4:12 C5:12\n[B]\nmelody: D6:24", "to around D6 at 12 s")]
    [InlineData("[A]\nmelody: G4:12 C5:12\n[B]\nmelody: G3:24 C6:24", "")]
    // An octave the form asks for is meant; only the notes as written can drift.
    [InlineData("[A]\nmelody: G4:12 C5:12\n[B]\nmelody: G5:24\nform: A B^", "")]
    // A chord in the melody sings by its top note.
    [InlineData("[A]\nmelody: C7 C#7+C5", "reaches C7 to C#7, outside C2 to C7")]
    [InlineData("[A]\nmelody: C2 C\nform: A_", "reaches C1 to C1, outside C2 to C7")]
    [InlineData("[A]\nmelody: C2 C7", "")]
    public void A_melody_stays_near_its_first_phrase_and_on_the_singing_keys(string sections, string problem)
    {
        var problems = Problems(sections);
        if (problem.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem));
    }
}
