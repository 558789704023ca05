using System.Globalization;
using SushiToss.Engine;

namespace SushiToss.Game.Common;

/// <summary>
/// The language of the desktop the game runs on, as a two-letter code: what the splash speaks and
/// what a first launch saves as the game's language. On Linux and other Unix desktops the locale
/// variables decide (LANGUAGE's first entry, then LC_ALL, LC_MESSAGES, LANG, as gettext reads them);
/// elsewhere, or when none is set, the user interface culture of the process.
/// </summary>
public static class SystemLanguage
{
    static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Where the language comes from; replaceable (tests, a forced language).</summary>
    static SystemLanguage() => RunState.Register(Reset);

    public static Func<string> Source { get; set; } = DetectCurrent;

    /// <summary>The desktop's language code, lower case ("ja", "en", ...).</summary>
    public static string Code => Source();

    /// <summary>Whether the desktop speaks Japanese.</summary>
    public static bool IsJapanese => string.Equals(Code, "ja", StringComparison.Ordinal);

    /// <summary>Back to the real desktop.</summary>
    public static void Reset() => Source = DetectCurrent;

    static string DetectCurrent() =>
        Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, OperatingSystem.IsWindows());

    /// <summary>
    /// The language from the locale variables (ignored on Windows, whose setting the culture carries)
    /// or from the culture. "C" and "POSIX" locales read as English; LANGUAGE counts only under a
    /// real locale, as gettext has it.
    /// </summary>
    public static string Detect(Func<string, string?> environment, CultureInfo uiCulture, bool windows)
    {
        if (!windows)
        {
            string? locale = null;
            foreach (var name in LocaleVariables)
            {
                var value = environment(name);
                if (!string.IsNullOrWhiteSpace(value))
                {
                    locale = value;
                    break;
                }
            }
            if (locale is not null)
            {
                var code = LanguageOf(locale);
                if (code is "c" or "posix") return "en";
                var list = environment("LANGUAGE");
                if (!string.IsNullOrWhiteSpace(list))
                {
                    foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        var preferred = LanguageOf(entry);
                        if (preferred.Length > 0 && preferred is not ("c" or "posix")) return preferred;
                    }
                }
                if (code.Length > 0) return code;
            }
        }
        var culture = uiCulture.TwoLetterISOLanguageName.ToLowerInvariant();
        // The invariant culture ("iv") stands for no preference: English.
        return culture is "" or "iv" ? "en" : culture;
    }

    /// <summary>The language part of a locale name: "ja_JP.UTF-8" → "ja", "pt-BR" → "pt", "C.UTF-8" → "c".</summary>
    static string LanguageOf(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        return (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
    }
}
