/*
 * Turns a query into its named form in one left-to-right scan and keeps the result for reuse by
 * query text. Get is the way in: it looks in a shared cache and runs Rewrite on a miss, which
 * hands quoted runs to CopyQuoted and numbers each remaining '?' through Name. Count tells how
 * many values the text takes.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Nexby.Database;

/// <summary>
/// a statement with bare '?' placeholders rewritten to named ones (@p1, @p2 …) so that values bind
/// by position. placeholders inside string literals, quoted names and comments are left alone.
/// </summary>
internal sealed class PositionalQuery
{
    private static readonly ConcurrentDictionary<string, PositionalQuery> s_cache = new(StringComparer.Ordinal);
    private static readonly string[] s_names = Enumerable.Range(1, 64).Select(i => "@p" + i).ToArray();

    private PositionalQuery(string text, int count)
    {
        Text = text;
        Count = count;
    }

    public string Text { get; }

    public int Count { get; }

    public static string Name(int index) => index < s_names.Length ? s_names[index] : "@p" + (index + 1);

    public static PositionalQuery Get(string query)
    {
        ArgumentNullException.ThrowIfNull(query);
        return s_cache.TryGetValue(query, out var found) ? found : s_cache.GetOrAdd(query, Rewrite);
    }

    private static PositionalQuery Rewrite(string query)
    {
        var text = new StringBuilder(query.Length + 16);
        var count = 0;
        for (var i = 0; i < query.Length; i++)
        {
            var c = query[i];
            switch (c)
            {
                case '\'' or '"' or '`':
                    i = CopyQuoted(query, i, c, text);
                    continue;
                case '[':
                    i = CopyQuoted(query, i, ']', text);
                    continue;
                case '-' when i + 1 < query.Length && query[i + 1] == '-':
                {
                    var end = query.IndexOf('\n', i);
                    end = end < 0 ? query.Length : end;
                    text.Append(query, i, end - i);
                    // One before the newline, so that the loop's i++ lands on it and the default
                    // case copies it.
                    i = end - 1;
                    continue;
                }
                case '/' when i + 1 < query.Length && query[i + 1] == '*':
                {
                    var end = query.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    end = end < 0 ? query.Length : end + 2;
                    text.Append(query, i, end - i);
                    i = end - 1;
                    continue;
                }
                case '?' when i + 1 < query.Length && char.IsAsciiDigit(query[i + 1]):
                    throw new ArgumentException($"numbered placeholders are not supported, use bare '?': {query}");
                case '?':
                    text.Append(Name(count++));
                    continue;
                default:
                    text.Append(c);
                    continue;
            }
        }
        return new PositionalQuery(text.ToString(), count);
    }

    // copies a quoted run (a doubled closing quote stays inside) and returns the index of its end
    private static int CopyQuoted(string query, int start, char close, StringBuilder text)
    {
        var i = start + 1;
        while (i < query.Length)
        {
            if (query[i] == close)
            {
                // In 'it''s ?' the doubled quote is skipped as a pair, so the run goes on and the
                // '?' is kept; a ']' ends its run at once.
                if (close != ']' && i + 1 < query.Length && query[i + 1] == close)
                {
                    i += 2;
                    continue;
                }
                break;
            }
            i++;
        }
        // Without a closing mark i equals the length, so the rest of the query is copied as it is.
        var end = Math.Min(i, query.Length - 1);
        text.Append(query, start, end - start + 1);
        return end;
    }
}
