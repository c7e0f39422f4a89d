using System.Text.RegularExpressions;
using Beatspire.Engine;

/// <summary>
/// The interface texts in the player's language. The language is the one chosen in the settings (unless
/// --lang names one for the launch), else the system language; its table is the text resource "i18n/" + code, one "key@text" per line. A key the table lacks
/// is shown as the key itself.
/// </summary>
public sealed partial class I18NManager
{
    public const string chinese = "Chinese";
    public const string english = "English";
    public const string chineseTW = "ChineseTW";
    public const string DE = "DE";
    public const string ES = "ES";
    public const string FR = "FR";
    public const string JA = "JA";
    public const string KO = "KO";
    public const string PT = "PT";
    public const string RU = "RU";

    /// <summary>Every table the game ships, in the order the language option lists them.</summary>
    public static readonly IReadOnlyList<string> Codes = [english, chinese, chineseTW, DE, ES, FR, JA, KO, PT, RU];

    /// <summary>The chosen language's code, also the name of its table.</summary>
    public readonly string language;

    /// <summary>The chosen table is one of the two Chinese ones.</summary>
    public readonly bool isChinese;

    readonly Dictionary<string, string> table = new(StringComparer.Ordinal);

    /// <summary>The table: key to text.</summary>
    public IReadOnlyDictionary<string, string> dic => table;

    /// <summary>This launch's manager, made on first use from the host's system language.</summary>
    public static I18NManager Instance => GameLaunch.Current.translations ??= new I18NManager(StartLanguage());

    // The language the player chose in the settings, unless --lang chose one for this launch; else the system's.
    static string StartLanguage()
    {
        var kept = GameLaunch.Current.languageFromCommandLine ? "" : PlayerSettings.Language;
        return kept.Length > 0 ? kept : Application.systemLanguage;
    }

    /// <summary>Switches this launch to the table <paramref name="code"/> and keeps the choice for later launches.</summary>
    public static void Choose(string code)
    {
        PlayerSettings.Language = code;
        GameLaunch.Current.translations = new I18NManager(code);
    }

    /// <summary>A language's own name for itself, as the language option lists it.</summary>
    public static string NativeName(string code) => code switch
    {
        chinese => "简体中文",
        chineseTW => "繁體中文",
        DE => "Deutsch",
        ES => "Español",
        FR => "Français",
        JA => "日本語",
        KO => "한국어",
        PT => "Português",
        RU => "Русский",
        _ => "English",
    };

    /// <summary>A manager for <paramref name="systemLanguage"/>, its table read from the host's resources.</summary>
    internal I18NManager(string systemLanguage)
    {
        language = LanguageCode(systemLanguage);
        var asset = Resources.Load<TextAsset>("i18n/" + language);
        if (asset is null && language != english)
        {
            // A missing table must not leave the screens showing bare keys when the English one is there.
            Debug.LogError($"Translation table 'i18n/{language}' is missing; using English.");
            language = english;
            asset = Resources.Load<TextAsset>("i18n/" + english);
        }
        if (asset is null) Debug.LogError($"Translation table 'i18n/{language}' is missing; texts show their keys.");
        else ReadTable(asset.text, table, key => Debug.LogWarning($"Translation table '{language}' holds the key '{key}' more than once; the first text is kept."));
        isChinese = language is chinese or chineseTW;
    }

    /// <summary>The text for <paramref name="key"/>, or the key itself when the table has none.</summary>
    public string GetValue(string key)
    {
        if (key is null) return "";
        return table.TryGetValue(key, out var text) ? text : key;
    }

    public bool IsChinese() => isChinese;

    /// <summary>
    /// Fills <paramref name="into"/> from a table's text. A line counts only when it splits at "@" into exactly
    /// two parts, taken as they stand (no trimming). A key met again keeps its first text and is reported.
    /// </summary>
    public static void ReadTable(string text, Dictionary<string, string> into, Action<string>? duplicate = null)
    {
        foreach (var line in text.Split('\n'))
        {
            int at = line.IndexOf('@');
            if (at < 0 || line.IndexOf('@', at + 1) >= 0) continue;
            var key = line[..at];
            if (!into.TryAdd(key, line[(at + 1)..])) duplicate?.Invoke(key);
        }
    }

    /// <summary>
    /// The table code for a system language ("de-CH" → "DE", "zh-Hans" → "Chinese", "zh" → "ChineseTW",
    /// "it-IT" → "English"). A table code itself ("ChineseTW", "DE") maps to itself.
    /// </summary>
    public static string LanguageCode(string? systemLanguage)
    {
        if (string.IsNullOrWhiteSpace(systemLanguage)) return english;
        var s = systemLanguage.Trim();
        foreach (var code in Codes)
            if (string.Equals(s, code, StringComparison.OrdinalIgnoreCase)) return code;
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.ToLowerInvariant().Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return english;
        return parts[0] switch
        {
            "zh" => ChineseCode(parts),
            "de" => DE,
            "es" => ES,
            "fr" => FR,
            "ja" => JA,
            "ko" => KO,
            "pt" => PT,
            "ru" => RU,
            _ => english,
        };
    }

    // The script decides when it is given; otherwise the mainland and Singapore write simplified characters,
    // and Chinese with no script or another region gets the traditional table.
    static string ChineseCode(string[] parts)
    {
        if (Array.IndexOf(parts, "hans") > 0) return chinese;
        if (Array.IndexOf(parts, "hant") > 0) return chineseTW;
        return parts.Length > 1 && parts[1] is "cn" or "sg" or "my" ? chinese : chineseTW;
    }

    /// <summary>
    /// The one line that says a language option names a language the game has no table for (so the interface
    /// is in English); null when the game ships that language or English was asked for.
    /// </summary>
    public static string? UnshippedLanguageNotice(string value, string systemLanguage)
    {
        if (LanguageCode(systemLanguage) != english) return null;
        var s = systemLanguage.Trim();
        if (s.Equals(english, StringComparison.OrdinalIgnoreCase) || s.Equals("en", StringComparison.OrdinalIgnoreCase)
            || s.StartsWith("en-", StringComparison.OrdinalIgnoreCase) || s.StartsWith("en_", StringComparison.OrdinalIgnoreCase)) return null;
        return $"--lang {value.Trim()}: the game has no table for this language; the interface is in English.";
    }

    /// <summary>
    /// Reads the value of the command line's language option: a table code ("DE", "ChineseTW") or a locale
    /// ("de_DE", "pt-BR", "zh_TW.UTF-8"). On success <paramref name="systemLanguage"/> is the language code to
    /// give the host (HostOptions.SystemLanguage); otherwise <paramref name="error"/> says what was wrong.
    /// </summary>
    public static bool TryParseLanguageOption(string? value, out string systemLanguage, out string error)
    {
        systemLanguage = "";
        error = "";
        var v = value?.Trim() ?? "";
        foreach (var code in Codes)
            if (string.Equals(v, code, StringComparison.OrdinalIgnoreCase))
            {
                systemLanguage = code switch
                {
                    english => "en",
                    chinese => "zh-Hans",
                    chineseTW => "zh-Hant",
                    _ => code.ToLowerInvariant(),
                };
                return true;
            }
        if (v.Length > 0 && v.Length <= 40 && LocalePattern().IsMatch(v))
        {
            systemLanguage = ApplicationInfo.ParsePosixLocale(v);
            return true;
        }
        error = $"--lang {value}: expected a language ({string.Join(", ", Codes)}) or a locale such as de_DE.";
        return false;
    }

    [GeneratedRegex(@"^[A-Za-z]{2,3}([_-][A-Za-z0-9]{2,8})*(\.[A-Za-z0-9-]{1,20})?(@[A-Za-z0-9]{1,20})?$")]
    private static partial Regex LocalePattern();
}
