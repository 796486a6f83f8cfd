/*
 * Turns script text into commands that a driver can run later. Parse cuts the text into lines and
 * hands each to ParseLine, which splits it into words, picks a case by the first word and checks
 * the rest with small helpers. The helpers share one error string: they write it only on failure,
 * so null still means the line is good. A bad line adds one message and reading goes on, so one
 * pass reports the faults of the whole script.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace SantaTailor.Hosting;

/// <summary>
/// Reads input scripts: one command a line, <c>#</c> starts a comment, a name with spaces is written in double
/// quotes. Every fault is <c>script:LINE: message</c>.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Shown to the user when a verb is unknown. The switch in ParseLine does not read it, so a new
    /// verb has to be added in both places.
    /// </summary>
    public const string Commands = "wait, at, tap, down, move, up, drag, key, keydown, keyup, ad, dump, shot";

    /// <summary>The commands of a whole script; the faults (all of them) go to <paramref name="errors"/>.</summary>
    public static List<ScriptCommand> Parse(string text, string scriptName, List<string> errors)
    {
        // Good lines are returned even when others failed, so a caller must look at the error list
        // before running the result.
        var commands = new List<ScriptCommand>();
        // Line endings are made alike first, so a CRLF counts as one break and the reported
        // numbers match an editor's.
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var command = ParseLine(lines[i], i + 1, out var error);
            // A blank or comment line gives neither error nor command and is passed over, though
            // it still counts in the numbering.
            if (error != null) errors.Add($"{scriptName}:{i + 1}: {Engine.Clip.Message(error)}");
            else if (command != null) commands.Add(command);
        }

        return commands;
    }

    /// <summary>One line's command; null for a blank or comment line, or with <paramref name="error"/> when it is wrong.</summary>
    public static ScriptCommand? ParseLine(string line, int number, out string? error)
    {
        var words = new List<string>();
        error = Split(line, words);
        if (error != null || words.Count == 0) return null;
        var verb = words[0];
        var args = words.GetRange(1, words.Count - 1);
        // In each arm the count check comes before args[0] is read; the && stops a short line from
        // indexing past the end. Verbs match by exact case.
        ScriptCommand? command = verb switch
        {
            "wait" => Count(args, 1, "wait S", ref error) && Seconds(args[0], ref error, out var s) ? new WaitCommand(s) : null,
            "at" => Count(args, 1, "at T", ref error) && Seconds(args[0], ref error, out var t) ? new AtCommand(t) : null,
            "tap" => Target(args, 0, args.Count, "tap NAME", ref error, out var p) ? new TapCommand(p) : null,
            "down" => Target(args, 0, args.Count, "down NAME / down X Y", ref error, out var d) ? new PointerCommand(PointerCommand.Kind.Down, d) : null,
            "move" => Target(args, 0, args.Count, "move NAME / move X Y", ref error, out var m) ? new PointerCommand(PointerCommand.Kind.Move, m) : null,
            "up" => Count(args, 0, "up", ref error) ? new PointerCommand(PointerCommand.Kind.Up, default) : null,
            "drag" => Drag(args, ref error),
            "key" or "keydown" or "keyup" => Key(verb, args, ref error),
            "ad" => Count(args, 1, "ad close / ad skip / ad finish", ref error) && Ad(args[0], ref error) ? new AdCommand(args[0]) : null,
            "dump" => args.Count > 0 ? new DumpCommand(args) : Fail("dump needs at least one NAME", ref error),
            "shot" => Count(args, 1, "shot NAME", ref error) ? new ShotCommand(args[0]) : null,
            _ => Fail($"unknown command \"{verb}\" (commands: {Commands})", ref error),
        };
        // Set here once for all verbs, since a command may fail only while running and then needs
        // its line for the message, as AtCommand does.
        if (command != null) command.Line = number;
        return command;
    }

    /// <summary>Writes a name as a script reads it back (quoted when it holds spaces).</summary>
    public static string Quote(string name) =>
        name.Length == 0 || name.Any(char.IsWhiteSpace) || name.Contains('#') ? "\"" + name + "\"" : name;

    /// <summary>
    /// Returns a null command so that it can stand as an arm of the switch.
    /// </summary>
    private static ScriptCommand? Fail(string message, ref string? error)
    {
        error = message;
        return null;
    }

    private static bool Count(List<string> args, int n, string usage, ref string? error)
    {
        if (args.Count == n) return true;
        error = $"expected \"{usage}\"";
        return false;
    }

    /// <summary>The longest wait (and the latest time) a script may name: an hour of game time.</summary>
    public const double MaxSeconds = 3600;

    private static bool Seconds(string text, ref string? error, out double value)
    {
        // The range test also turns away NaN, which parses but fails both comparisons. The
        // invariant culture keeps "0.5" the same on every machine.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= MaxSeconds) return true;
        error = $"bad number \"{text}\" (seconds, 0 to {MaxSeconds})";
        return false;
    }

    private static bool Coordinate(string text, ref string? error, out float value)
    {
        // "NaN" and "Infinity" parse as floats, so the finite test is needed as well. Negative
        // values pass.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        error = $"bad number \"{text}\"";
        return false;
    }

    /// <summary>A NAME (one word) or X Y (two numbers) from <paramref name="count"/> words at <paramref name="at"/>.</summary>
    private static bool Target(List<string> args, int at, int count, string usage, ref string? error, out PointerTarget target)
    {
        target = default;
        if (count == 1)
        {
            // A single word is taken as a name even if it is a number: "down 5" looks for
            // something called 5.
            target = new PointerTarget(args[at], default);
            return true;
        }

        if (count != 2)
        {
            error = $"expected \"{usage}\"";
            return false;
        }

        if (!Coordinate(args[at], ref error, out var x) || !Coordinate(args[at + 1], ref error, out var y)) return false;
        // The null name marks a target given by position.
        target = new PointerTarget(null, new Vector2(x, y));
        return true;
    }

    private static DragCommand? Drag(List<string> args, ref string? error)
    {
        const string usage = "drag NAME NAME2 S / drag NAME X Y S";
        if (args.Count is not (3 or 4))
        {
            error = $"expected \"{usage}\"";
            return null;
        }

        var from = new PointerTarget(args[0], default);
        // The words between the first name and the closing seconds are the destination: three
        // arguments leave one (a name), four leave two. "drag A 10 20 0.5" goes from A to (10, 20)
        // with 0.5 seconds.
        if (!Target(args, 1, args.Count - 2, usage, ref error, out var to) || !Seconds(args[^1], ref error, out var s)) return null;
        return new DragCommand(from, to, s);
    }

    private static KeyCommand? Key(string verb, List<string> args, ref string? error)
    {
        if (!Count(args, 1, verb + " NAME", ref error)) return null;
        var key = ScriptKeys.IndexOf(args[0]);
        if (key < 0)
        {
            error = $"unknown key \"{args[0]}\" (keys: {ScriptKeys.Names})";
            return null;
        }

        // Only three verbs reach this method, so the default case is plain "key".
        return new KeyCommand(verb switch { "keydown" => KeyCommand.Kind.Down, "keyup" => KeyCommand.Kind.Up, _ => KeyCommand.Kind.Press }, key);
    }

    private static bool Ad(string action, ref string? error)
    {
        if (action is "close" or "skip" or "finish") return true;
        error = $"unknown advert action \"{action}\" (close, skip, finish)";
        return false;
    }

    /// <summary>Splits a line into words; double quotes hold spaces; <c>#</c> outside quotes ends the line.</summary>
    private static string? Split(string line, List<string> words)
    {
        // Quotes switch a mode and do not end a word, so ab"c d"e reads as the single word abc de.
        var word = new StringBuilder();
        var inWord = false;
        var quoted = false;
        foreach (var c in line)
        {
            if (quoted)
            {
                if (c == '"') quoted = false;
                else word.Append(c);
                continue;
            }

            if (c == '#') break;
            if (c == '"')
            {
                quoted = true;
                // Set at the opening quote, so that "" counts as an empty word.
                inWord = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                // Testing inWord keeps a run of spaces from adding empty words.
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }

        if (quoted) return "a quoted name is not closed (a \" is missing)";
        // The last word has no space after it, or was cut off by a #, so it is added here: "tap
        // a#b" gives tap and a.
        if (inWord) words.Add(word.ToString());
        return null;
    }
}
