using System.Globalization;
using System.Text;

namespace SushiToss.Ranking.Client;

/// <summary>
/// Text that came from a ranking server, made safe to write into the log or onto a screen:
/// control characters (line breaks, escape codes), line and paragraph separators and
/// bidirectional overrides are dropped, invalid UTF-16 is replaced, and the length is capped.
/// </summary>
public static class ServerText
{
    /// <summary>The longest error or status text kept from a server answer, in characters.</summary>
    public const int MaxMessageLength = 200;

    public static string Clean(string? text, int maxLength = MaxMessageLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var result = new StringBuilder(Math.Min(text.Length, maxLength));
        var rest = text.AsSpan();
        var truncated = false;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
            }
            rest = rest[used..];
            if (IsUnsafe(rune))
            {
                continue;
            }
            if (result.Length + rune.Utf16SequenceLength > maxLength)
            {
                truncated = true;
                break;
            }
            result.Append(rune.ToString());
        }
        if (truncated && maxLength > 0)
        {
            // Mark the cut so that a shortened message is not mistaken for the whole one.
            if (result.Length >= maxLength)
            {
                result.Length = maxLength - 1;
                if (result.Length > 0 && char.IsHighSurrogate(result[^1]))
                {
                    result.Length--;
                }
            }
            result.Append('…');
        }
        return result.ToString();
    }

    private static bool IsUnsafe(Rune rune)
    {
        var v = rune.Value;
        if (v is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 or 0x200E or 0x200F or 0x061C)
        {
            return true; // bidirectional marks, embeddings, overrides and isolates
        }
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => true,
            UnicodeCategory.Format => v != 0x200D, // the zero-width joiner holds emoji together
            _ => false,
        };
    }
}
