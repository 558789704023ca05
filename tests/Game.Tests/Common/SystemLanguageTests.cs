/*
 * Checks how the two-letter language code is detected from environment variables, the UI culture
 * and the platform. Detect takes all three as arguments, so most cases run without touching the
 * real desktop; the last test replaces the static Source and resets it.
 */
using System.Globalization;
using SushiToss.Game.Common;

namespace SushiToss.Game.Tests.Common;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// For a missing name FirstOrDefault gives a default tuple whose Value is null, which is how an
    /// unset variable looks to Detect.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG. A LANGUAGE list then overrides the result, but
    /// only if a locale is set and is not C or POSIX: with LANG=en_US.UTF-8, ja:en gives ja, while
    /// LANGUAGE alone leaves the culture to decide. A blank LANG counts as unset, and the invariant
    /// culture ends in en.
    /// </summary>
    [Theory]
    [InlineData("LANG=ja_JP.UTF-8", "en-US", "ja")]
    [InlineData("LANG=en_US.UTF-8", "ja-JP", "en")]
    [InlineData("LANG=fr_FR.UTF-8", "ja-JP", "fr")]
    [InlineData("LC_ALL=ja_JP.UTF-8;LANG=en_US.UTF-8", "", "ja")]
    [InlineData("LC_MESSAGES=ja_JP.eucJP;LANG=en_US.UTF-8", "", "ja")]
    [InlineData("LC_ALL=en_GB;LC_MESSAGES=ja_JP", "", "en")]
    [InlineData("LANG=ja", "", "ja")]
    [InlineData("LANG=ja_JP@euro", "", "ja")]
    [InlineData("LANG=C.UTF-8", "ja-JP", "en")]
    [InlineData("LANG=POSIX;LANGUAGE=ja", "", "en")]
    [InlineData("LANG=en_US.UTF-8;LANGUAGE=ja:en", "", "ja")]
    [InlineData("LANG=ja_JP.UTF-8;LANGUAGE=C:en_US", "", "en")]
    [InlineData("LANGUAGE=ja", "en-US", "en")]
    [InlineData("", "ja-JP", "ja")]
    [InlineData("", "de-DE", "de")]
    [InlineData("", "", "en")]
    [InlineData("LANG=   ", "ja-JP", "ja")]
    public void Unix_desktops_take_the_locale_variables_before_the_culture(string variables, string culture, string expected)
    {
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).Select(p => (p[0], p[1])).ToArray();
        var ui = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, SystemLanguage.Detect(Env(env), ui, windows: false));
    }

    [Theory]
    [InlineData("ja-JP", "ja")]
    [InlineData("en-US", "en")]
    public void Windows_takes_the_culture_whatever_the_variables_say(string culture, string expected) =>
        Assert.Equal(expected, SystemLanguage.Detect(Env(("LANG", "fr_FR.UTF-8")), CultureInfo.GetCultureInfo(culture), windows: true));

    [Fact]
    public void A_replaced_source_decides_and_reset_brings_the_desktop_back()
    {
        try
        {
            SystemLanguage.Source = () => "ja";
            Assert.True(SystemLanguage.IsJapanese);
            SystemLanguage.Source = () => "en";
            Assert.False(SystemLanguage.IsJapanese);
        }
        finally
        {
            // Source is static, so the replacement would otherwise outlive this test and decide
            // the language for others.
            SystemLanguage.Reset();
        }
        Assert.Equal(SystemLanguage.Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, OperatingSystem.IsWindows()), SystemLanguage.Code);
    }
}
