using System.Globalization;
using System.Text;

namespace SushiToss.Ranking.Protocol;

/// <summary>Value rules shared by the server and the embedded backend.</summary>
public static class RankingValidation
{
    public const int MaxUserNameLength = 16;
    public const int MaxLoginIdLength = 32;
    public const int MinSecretLength = 43;   // the 256 random bits every install makes, in base64url
    public const int MaxSecretLength = 128;

    /// <summary>Worst (and "no result yet") time of the time attack classes, in seconds.</summary>
    public const float MaxTime = 5999.99f;

    /// <summary>
    /// Checks a score for a class and brings it to the single-precision value the game works in.
    /// High scores: finite, 0 up to the ceiling. Times: from the course's shortest possible time up
    /// to 5999.99 seconds.
    /// </summary>
    public static bool TryNormalizeScore(string className, double value, out float score, out string error) =>
        TryNormalizeScore(className, value, ScoreLimits.Default, out score, out error);

    /// <inheritdoc cref="TryNormalizeScore(string, double, out float, out string)"/>
    public static bool TryNormalizeScore(string className, double value, ScoreLimits limits, out float score, out string error)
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
        // Bounds are compared in single precision, the form the score is kept in.
        var f = (float)value;
        if (f == 0)
        {
            f = 0; // folds -0 into +0
        }
        if (RankingClassNames.IsLowerBetter(className))
        {
            var min = limits.MinTimeOf(className);
            if (f <= 0 || f > MaxTime || f < (float)min)
            {
                error = $"Score of {className} must be a time from {min.ToString(CultureInfo.InvariantCulture)} " +
                    $"to {MaxTime.ToString(CultureInfo.InvariantCulture)} seconds";
                return false;
            }
        }
        else if (f > (float)limits.HighScoreCeiling)
        {
            error = $"Score of {className} must be at most {limits.HighScoreCeiling.ToString(CultureInfo.InvariantCulture)}";
            return false;
        }
        score = f;
        error = "";
        return true;
    }

    /// <summary>Most combining marks one letter may carry.</summary>
    public const int MaxMarksPerLetter = 2;

    /// <summary>
    /// Display names are compatibility-normalized (NFKC: full-width and mathematical letters become
    /// the plain letters they look like), trimmed, 1-16 characters long, and hold at least one
    /// visible character. Every character must be one the game's font draws; control, format
    /// (invisible, direction) and separator characters are refused, and a combining mark must sit
    /// on a letter, at most <see cref="MaxMarksPerLetter"/> to one.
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
        if (!TryCompatibilityForm(raw, out var normalized))
        {
            error = "UserName is not valid Unicode text";
            return false;
        }
        var count = 0;
        var visible = false;
        var marks = new MarkRun();
        var rest = normalized.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                error = "UserName is not valid Unicode text";
                return false;
            }
            rest = rest[used..];
            var kind = Classify(rune);
            switch (kind)
            {
                case CharacterClass.Forbidden:
                    error = "UserName must not contain control, invisible or direction characters";
                    return false;
                case CharacterClass.Undrawable:
                    error = $"UserName contains a character the game cannot show (U+{rune.Value:X4})";
                    return false;
            }
            if (!marks.Take(kind))
            {
                error = $"UserName may carry at most {MaxMarksPerLetter} combining marks on each letter";
                return false;
            }
            visible |= kind == CharacterClass.Visible;
            count++;
        }
        if (count == 0)
        {
            error = "UserName must not be empty";
            return false;
        }
        if (!visible)
        {
            error = "UserName must contain a visible character";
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

    /// <summary>
    /// The name the service would keep for what a player typed: the same normalization, with every
    /// character the service refuses left out (and marks beyond the limit), cut to the length
    /// limit; empty when nothing usable is left.
    /// </summary>
    public static string CleanUserName(string? typed)
    {
        if (typed is null || !TryCompatibilityForm(typed, out var normalized))
        {
            return "";
        }
        var kept = new StringBuilder();
        var count = 0;
        var marks = new MarkRun();
        foreach (var rune in normalized.EnumerateRunes())
        {
            if (count >= MaxUserNameLength)
            {
                break;
            }
            var kind = Classify(rune);
            if (kind is CharacterClass.Forbidden or CharacterClass.Undrawable || !marks.Take(kind))
            {
                continue;
            }
            kept.Append(rune.ToString());
            count++;
        }
        return TryNormalizeUserName(kept.ToString(), out var name, out _) ? name : "";
    }

    /// <summary>
    /// Whether two display names are the same name: equal once both are in the form the service
    /// keeps, so a name typed with full-width letters matches the stored one.
    /// </summary>
    public static bool SameName(string? a, string? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }
        return TryCompatibilityForm(a, out var x) && TryCompatibilityForm(b, out var y)
            ? string.Equals(x, y, StringComparison.Ordinal)
            : string.Equals(a, b, StringComparison.Ordinal);
    }

    private static bool TryCompatibilityForm(string text, out string normalized)
    {
        try
        {
            normalized = text.Normalize(NormalizationForm.FormKC).Trim();
            return true;
        }
        catch (ArgumentException)
        {
            normalized = "";
            return false;
        }
    }

    private enum CharacterClass
    {
        Visible,
        Space,
        Mark,
        Forbidden,
        Undrawable,
    }

    // Combining marks belong to the letter before them, at most MaxMarksPerLetter each; a space
    // or the next letter starts over.
    private struct MarkRun
    {
        private bool afterLetter;
        private int marks;

        /// <summary>Takes the next allowed character; false for a mark without a letter or past the limit.</summary>
        public bool Take(CharacterClass kind)
        {
            switch (kind)
            {
                case CharacterClass.Mark:
                    return afterLetter && ++marks <= MaxMarksPerLetter;
                case CharacterClass.Space:
                    afterLetter = false;
                    marks = 0;
                    return true;
                default:
                    afterLetter = true;
                    marks = 0;
                    return true;
            }
        }
    }

    private static CharacterClass Classify(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned:
                return CharacterClass.Forbidden;
            case UnicodeCategory.SpaceSeparator:
                return rune.Value == ' ' ? CharacterClass.Space : CharacterClass.Forbidden;
        }
        if (!DrawableCharacters.Contains(rune.Value))
        {
            return CharacterClass.Undrawable;
        }
        return Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark
            ? CharacterClass.Mark
            : CharacterClass.Visible;
    }

    /// <summary>Login ids are 1-32 characters of ASCII letters, digits, '-' and '_'.</summary>
    public static bool IsValidLoginId(string? loginId) =>
        loginId is { Length: >= 1 and <= MaxLoginIdLength } && loginId.All(IsTokenChar);

    /// <summary>Secrets are 43-128 base64url characters (at least the 256 bits the client makes).</summary>
    public static bool IsValidSecret(string? secret) =>
        secret is { Length: >= MinSecretLength and <= MaxSecretLength } && secret.All(IsTokenChar);

    private static bool IsTokenChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
}
