using System.Globalization;

/// <summary>Wall-clock time in whole seconds or minutes, and two-digit numbers for clocks.</summary>
public static class TimeUtils
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Seconds from 1970-01-01 00:00:00 to the current local time.</summary>
    public static int Now() => (int)(DateTime.Now - Epoch).TotalSeconds;

    public static int NowMinutes() => (int)(DateTime.Now - Epoch).TotalMinutes;

    /// <summary>"07" for 7, "12" for 12; a "0" goes in front of anything 9 or less ("0-3" for -3).</summary>
    public static string Decorate(int value) =>
        value <= 9 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
