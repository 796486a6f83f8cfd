using System.Text;

namespace SantaTailor.Engine;

/// <summary>
/// Keeps messages short whatever a file holds: a quoted value (in "…" or '…') longer than <see cref="MaxQuoted"/>
/// characters is cut with its length said, and a whole message is cut at <see cref="MaxMessage"/>.
/// </summary>
public static class Clip
{
    public const int MaxQuoted = 200;
    public const int MaxMessage = 2000;

    /// <summary>At most <see cref="MaxQuoted"/> characters of <paramref name="value"/>, with its length when cut.</summary>
    public static string Value(string value) =>
        value.Length <= MaxQuoted ? value : $"{value[..MaxQuoted]}… ({value.Length} characters)";

    /// <summary>The message with each over-long quoted value cut, and the whole no longer than <see cref="MaxMessage"/>.</summary>
    public static string Message(string message)
    {
        if (message.Length <= MaxQuoted) return message;
        var cut = new StringBuilder(Math.Min(message.Length, MaxMessage + 64));
        var i = 0;
        while (i < message.Length && cut.Length <= MaxMessage)
        {
            var c = message[i];
            var close = c is '"' or '\'' ? message.IndexOf(c, i + 1) : -1;
            if (close < 0)
            {
                cut.Append(c);
                i++;
                continue;
            }

            cut.Append(c).Append(Value(message[(i + 1)..close])).Append(c);
            i = close + 1;
        }

        if (i < message.Length) cut.Append($"… ({message.Length} characters in all)");
        return cut.ToString();
    }
}
