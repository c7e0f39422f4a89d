namespace Beatspire.Engine;

/// <summary>
/// One stored preference held without boxing: an int, a string, or (in the pending changes) a deletion.
/// </summary>
internal readonly struct PreferenceValue
{
    enum Kind : byte { Deleted, Int, Text }

    readonly Kind kind;

    PreferenceValue(Kind kind, int number, string? text)
    {
        this.kind = kind;
        Number = number;
        Text = text;
    }

    public static PreferenceValue Of(int number) => new(Kind.Int, number, null);

    public static PreferenceValue Of(string text) => new(Kind.Text, 0, text);

    public static PreferenceValue Deleted => default;

    public bool IsDeleted => kind == Kind.Deleted;

    public bool IsInt => kind == Kind.Int;

    public int Number { get; }

    /// <summary>The string, or null when the value is not one.</summary>
    public string? Text { get; }

    public bool SameAs(PreferenceValue other) =>
        kind == other.kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
