using System.Globalization;
using System.Text;

namespace Murkhalls.Platform.Core;

/// <summary>Makes outside text safe to print on one line of a log or a terminal.</summary>
public static class LogText
{
    /// <summary>
    /// Every control character (C0, DEL, C1) and the Unicode line and paragraph separators
    /// become a visible \uXXXX; a tab stays, being harmless. Text without any comes back as it is.
    /// </summary>
    public static string Escape(string text)
    {
        int first = IndexOfUnsafe(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (IsUnsafe(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static int IndexOfUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++) if (IsUnsafe(text[i])) return i;
        return -1;
    }

    private static bool IsUnsafe(char c) => (char.IsControl(c) && c != '\t') || c is '\u2028' or '\u2029';
}
