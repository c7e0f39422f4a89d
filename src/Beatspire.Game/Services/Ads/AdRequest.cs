/// <summary>A request for an advertisement. The game asks for no keywords and no targeting, so it is empty.</summary>
public sealed class AdRequest;
