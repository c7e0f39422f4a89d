/// <summary>
/// One of the game's own full-screen cards: an image resource under "ads/" and the translation keys of its
/// title and text (a key without a translation shows as it stands, so plain text works too).
/// </summary>
public sealed record HouseAdCard(string Image, string Title, string Text);
