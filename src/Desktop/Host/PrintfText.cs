using System.Globalization;
using System.Text;

namespace Desktop.Host;

/// <summary>
/// A C library's printf format filled in with the values its variadic call passed, as raw machine words (integers
/// and pointers; a string is a pointer that <c>readString</c> reads). Floating-point values travel apart from the
/// words, so their conversions are left as written and take no word. A conversion past the words there are, or one
/// this does not know, is left as written too: the line then shows the pattern where a value was.
/// </summary>
internal static class PrintfText
{
    public static string Format(string format, ReadOnlySpan<nint> words, Func<nint, string?> readString)
    {
        var text = new StringBuilder(format.Length + 32);
        int next = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '%')
            {
                text.Append(c);
                continue;
            }
            int start = i++;
            if (i < format.Length && format[i] == '%')
            {
                text.Append('%');
                continue;
            }
            bool left = false, zero = false;
            for (; i < format.Length && "-+ #0".Contains(format[i]); i++)
            {
                if (format[i] == '-') left = true;
                else if (format[i] == '0') zero = true;
            }
            int width = Number(format, ref i, words, ref next, out bool widthMissing);
            if (width < 0)
            {
                left = true;
                width = -width;
            }
            int precision = -1;
            bool precisionMissing = false;
            if (i < format.Length && format[i] == '.')
            {
                i++;
                precision = Math.Max(0, Number(format, ref i, words, ref next, out precisionMissing));
            }
            int longs = 0, shorts = 0;
            for (; i < format.Length && "hlzjtLq".Contains(format[i]); i++)
            {
                if (format[i] == 'h') shorts++;
                else longs++;
            }
            if (i >= format.Length)
            {
                text.Append(format, start, format.Length - start);
                break;
            }
            char conversion = format[i];
            string spec = format.Substring(start, i - start + 1);
            bool takesWord = "diuxXocsp".Contains(conversion);
            if (!takesWord || widthMissing || precisionMissing || next >= words.Length)
            {
                // Doubles (f, e, g, a) are not among the words; %n writes, and is never done here.
                text.Append(spec);
                continue;
            }
            nint word = words[next++];
            string value = conversion switch
            {
                'd' or 'i' => Signed(word, longs, shorts).ToString(CultureInfo.InvariantCulture),
                'u' => Unsigned(word, longs, shorts).ToString(CultureInfo.InvariantCulture),
                'x' => Unsigned(word, longs, shorts).ToString("x", CultureInfo.InvariantCulture),
                'X' => Unsigned(word, longs, shorts).ToString("X", CultureInfo.InvariantCulture),
                'o' => Convert.ToString((long)Unsigned(word, longs, shorts), 8),
                'c' => ((char)(byte)word).ToString(),
                'p' => word == 0 ? "(nil)" : "0x" + ((ulong)word).ToString("x", CultureInfo.InvariantCulture),
                _ => word == 0 ? "(null)" : readString(word) ?? "(null)",
            };
            if (conversion == 's' && precision >= 0 && value.Length > precision) value = value[..precision];
            else if (precision > value.Length && "diuxXo".Contains(conversion)) value = value.StartsWith('-') ? "-" + value[1..].PadLeft(precision, '0') : value.PadLeft(precision, '0');
            if (value.Length < width)
            {
                bool zeros = zero && !left && precision < 0 && "diuxXo".Contains(conversion);
                value = left ? value.PadRight(width)
                    : zeros && value.StartsWith('-') ? "-" + value[1..].PadLeft(width - 1, '0')
                    : value.PadLeft(width, zeros ? '0' : ' ');
            }
            text.Append(value);
        }
        return text.ToString();
    }

    /// <summary>A width or precision: digits, or '*' for the next word (missing when there is none).</summary>
    static int Number(string format, ref int i, ReadOnlySpan<nint> words, ref int next, out bool missing)
    {
        missing = false;
        if (i < format.Length && format[i] == '*')
        {
            i++;
            if (next >= words.Length)
            {
                missing = true;
                return 0;
            }
            return (int)words[next++];
        }
        int n = 0;
        for (; i < format.Length && char.IsAsciiDigit(format[i]); i++) n = Math.Min(n * 10 + (format[i] - '0'), 4096);
        return n;
    }

    static long Signed(nint word, int longs, int shorts) =>
        longs > 0 ? (long)word : shorts >= 2 ? (sbyte)word : shorts == 1 ? (short)word : (int)word;

    static ulong Unsigned(nint word, int longs, int shorts) =>
        longs > 0 ? (ulong)word : shorts >= 2 ? (byte)word : shorts == 1 ? (ushort)word : (uint)word;
}
