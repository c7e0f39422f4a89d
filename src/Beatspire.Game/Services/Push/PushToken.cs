/// <summary>How a push registration token is written to the log: all but its last four characters masked.</summary>
public static class PushToken
{
    public static string Masked(string token)
    {
        token ??= "";
        // A short token shows nothing at all: four characters of four would be the whole secret.
        if (token.Length <= 4) return new string('*', token.Length);
        return new string('*', token.Length - 4) + token[^4..];
    }
}
