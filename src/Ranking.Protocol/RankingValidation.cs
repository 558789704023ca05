using System.Globalization;
using System.Text;

namespace SushiToss.Ranking.Protocol;

/// <summary>Value rules shared by the server and the embedded backend.</summary>
public static class RankingValidation
{
    public const int MaxUserNameLength = 16;
    public const int MaxLoginIdLength = 32;
    public const int MinSecretLength = 22;   // 22 base64url characters carry 132 bits
    public const int MaxSecretLength = 128;

    /// <summary>Worst (and "no result yet") time of the time attack classes, in seconds.</summary>
    public const float MaxTime = 5999.99f;

    /// <summary>
    /// Checks a score for a class and brings it to the single-precision value the game works in.
    /// High scores: finite, 0 or more. Times: in (0, 5999.99] seconds.
    /// </summary>
    public static bool TryNormalizeScore(string className, double value, out float score, out string error)
    {
        score = 0;
        if (!double.IsFinite(value))
        {
            error = "Score must be a finite number";
            return false;
        }
        if (value < 0)
        {
            error = "Score must not be negative";
            return false;
        }
        if (value > float.MaxValue)
        {
            error = "Score is too large";
            return false;
        }
        var f = (float)value;
        if (f == 0)
        {
            f = 0; // folds -0 into +0
        }
        if (RankingClassNames.IsLowerBetter(className) && f is <= 0 or > MaxTime)
        {
            error = $"Score of {className} must be a time in (0, {MaxTime.ToString(CultureInfo.InvariantCulture)}] seconds";
            return false;
        }
        score = f;
        error = "";
        return true;
    }

    /// <summary>
    /// Display names are Unicode-normalized (NFC), trimmed, 1-16 characters, and free of control,
    /// line-breaking and bidirectional-override characters.
    /// </summary>
    public static bool TryNormalizeUserName(string? raw, out string name, out string error)
    {
        name = "";
        if (raw is null)
        {
            error = "UserName is required";
            return false;
        }
        if (raw.Length > MaxUserNameLength * 8)
        {
            error = $"UserName must be at most {MaxUserNameLength} characters";
            return false;
        }
        string normalized;
        try
        {
            normalized = raw.Normalize(NormalizationForm.FormC).Trim();
        }
        catch (ArgumentException)
        {
            error = "UserName is not valid Unicode text";
            return false;
        }
        var count = 0;
        var rest = normalized.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                error = "UserName is not valid Unicode text";
                return false;
            }
            rest = rest[used..];
            if (IsForbidden(rune))
            {
                error = "UserName must not contain control characters";
                return false;
            }
            count++;
        }
        if (count == 0)
        {
            error = "UserName must not be empty";
            return false;
        }
        if (count > MaxUserNameLength)
        {
            error = $"UserName must be at most {MaxUserNameLength} characters";
            return false;
        }
        name = normalized;
        error = "";
        return true;
    }

    /// <summary>Login ids are 1-32 characters of ASCII letters, digits, '-' and '_'.</summary>
    public static bool IsValidLoginId(string? loginId) =>
        loginId is { Length: >= 1 and <= MaxLoginIdLength } && loginId.All(IsTokenChar);

    /// <summary>Secrets are 22-128 base64url characters (at least 128 bits when random).</summary>
    public static bool IsValidSecret(string? secret) =>
        secret is { Length: >= MinSecretLength and <= MaxSecretLength } && secret.All(IsTokenChar);

    private static bool IsTokenChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';

    private static bool IsForbidden(Rune rune)
    {
        var v = rune.Value;
        if (v is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069)
        {
            return true; // bidirectional embeddings, overrides and isolates
        }
        return Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control
            or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Surrogate;
    }
}
