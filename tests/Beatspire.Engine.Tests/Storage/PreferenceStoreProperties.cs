/*
 * Runs random sequences of operations on a preference store and on a plain dictionary, and
 * requires the two to agree. Steps generates the operations; the test applies each one to both
 * sides and compares snapshots after it. After a flush, a second store opened on the same file
 * must show the same content, and so must a last one opened once the first has closed.
 */
using Beatspire.Engine;
using CsCheck;

namespace Beatspire.Engine.Tests;

/// <summary>
/// The preference store against a dictionary: random writes, deletions, clears and flushes, with the file read
/// by a second store after each flush (what a launch after a crash would find) and reopened at the end.
/// </summary>
public sealed class PreferenceStoreProperties
{
    enum Op { SetInt, SetString, Delete, DeleteAll, Flush }

    /// <summary>
    /// A pool of eight keys makes steps hit the same key often. "gold" and "Gold" must stay
    /// separate entries.
    /// </summary>
    static readonly Gen<string> Keys = Gen.OneOf("gold", "best_0", "best_17", "", "it's", "ünï ✓", "x\"); DROP TABLE prefs;--", "Gold");

    /// <summary>
    /// The random range leaves out NUL and the surrogates, which start at U+D800, so no string
    /// holds half a pair that UTF-8 could not carry.
    /// </summary>
    static readonly Gen<string> Texts = Gen.Frequency(
        (3, Gen.OneOf("", "0", "  padded  ", "日本語", "line\nbreak")),
        (2, Gen.Char['\u0001', '\uD7FF'].Array[0, 20].Select(c => new string(c))));

    /// <summary>
    /// The weights add up to 15, so a flush comes about once in five steps. Number and text are
    /// drawn for each step, even where the operation ignores them.
    /// </summary>
    static readonly Gen<(Op Op, string Key, int Number, string Text)> Steps = Gen.Select(
        Gen.Frequency((5, Gen.Const(Op.SetInt)), (4, Gen.Const(Op.SetString)), (2, Gen.Const(Op.Delete)), (1, Gen.Const(Op.DeleteAll)), (3, Gen.Const(Op.Flush))),
        Keys,
        Gen.Frequency((3, Gen.Int), (2, Gen.OneOf<int>(0, -1, int.MinValue, int.MaxValue))),
        Texts);

    [Fact]
    public void A_flush_keeps_exactly_what_was_written_and_a_reopen_finds_it()
    {
        var log = new Log { Sink = null };
        Steps.Array[1, 40].Sample(steps =>
        {
            var dir = Directory.CreateTempSubdirectory("prefs-prop-").FullName;
            var path = Path.Combine(dir, "prefs.db");
            try
            {
                var model = new Dictionary<string, object>(StringComparer.Ordinal);
                using (var store = new PreferenceStore(path, log))
                {
                    foreach (var (op, key, number, text) in steps)
                    {
                        switch (op)
                        {
                            case Op.SetInt: store.SetInt(key, number); model[key] = number; break;
                            case Op.SetString: store.SetString(key, text); model[key] = text; break;
                            case Op.Delete: store.DeleteKey(key); model.Remove(key); break;
                            case Op.DeleteAll: store.DeleteAll(); model.Clear(); break;
                            case Op.Flush:
                                store.Flush();
                                using (var after = new PreferenceStore(path, log))
                                    Assert.Equal(Sorted(model), after.Snapshot());
                                break;
                        }
                        Assert.Equal(Sorted(model), store.Snapshot());
                    }
                }
                // The model also holds steps made after the last flush, so this comparison needs
                // Dispose to write pending changes.
                using var reopened = new PreferenceStore(path, log);
                Assert.True(reopened.IsDurable);
                Assert.Equal(Sorted(model), reopened.Snapshot());
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }, iter: 60);
    }

    /// <summary>
    /// Snapshots are compared in order, and ordinal order puts "Gold" before "gold". Values are
    /// boxed, so the number 0 and the text "0" count as different.
    /// </summary>
    static List<KeyValuePair<string, object>> Sorted(Dictionary<string, object> model) =>
        model.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
}
