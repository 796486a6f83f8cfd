using System.Globalization;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// The small arithmetic of scene files: a number written as a string starting with <c>=</c>, such as
/// <c>"=-3 + 0.4*i"</c>: numbers, <c>i</c> (the repeat's number), + - * /, unary minus and parentheses. It is read
/// by recursion, so its length and its nesting (brackets and signs in front of a number) are bounded well inside
/// the stack.
/// </summary>
internal ref struct Expression
{
    /// <summary>Far longer than any scene needs (the longest is some 30 characters).</summary>
    public const int MaxLength = 1000;

    /// <summary>Brackets and signs nested deeper than this are refused.</summary>
    public const int MaxDepth = 64;

    private readonly ReadOnlySpan<char> text;
    private readonly int? i;
    private int at;
    private int depth;
    private string? problem;

    private Expression(ReadOnlySpan<char> text, int? i)
    {
        this.text = text;
        this.i = i;
    }

    /// <summary>Evaluates the text after the <c>=</c>; false with the reason when it is not a valid expression.</summary>
    public static bool TryEvaluate(string expression, int? i, out double value, out string? problem)
    {
        if (expression.Length > MaxLength)
        {
            value = 0;
            problem = $"the expression is {expression.Length} characters long, more than {MaxLength}";
            return false;
        }

        var e = new Expression(expression.AsSpan(), i);
        value = e.Sum();
        e.Skip();
        if (e.problem == null && e.at < e.text.Length) e.problem = $"unexpected \"{e.text[e.at]}\" at {e.at + 1}";
        if (e.problem == null && !double.IsFinite(value)) e.problem = "the result is not a finite number";
        problem = e.problem;
        return problem == null;
    }

    private double Sum()
    {
        var v = Product();
        while (problem == null)
        {
            Skip();
            if (Eat('+')) v += Product();
            else if (Eat('-')) v -= Product();
            else break;
        }

        return v;
    }

    private double Product()
    {
        var v = Factor();
        while (problem == null)
        {
            Skip();
            if (Eat('*')) v *= Factor();
            else if (Eat('/'))
            {
                var d = Factor();
                // A divisor that already failed also comes back as 0, so its own message is kept
                // instead of this one.
                if (d == 0 && problem == null) problem = "division by zero";
                v = d == 0 ? 0 : v / d;
            }
            else break;
        }

        return v;
    }

    private double Factor()
    {
        Skip();
        if (at >= text.Length)
        {
            problem ??= "the expression ends too soon";
            return 0;
        }

        if (text[at] is '-' or '+' or '(')
        {
            if (++depth > MaxDepth)
            {
                problem ??= $"brackets and signs are nested more than {MaxDepth} deep at {at + 1}";
                at = text.Length;
                return 0;
            }

            var v = Nested();
            depth--;
            return v;
        }

        if (text[at] == 'i')
        {
            at++;
            if (i is { } n) return n;
            problem ??= "\"i\" is only known inside a repeat";
            return 0;
        }

        var start = at;
        while (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.')) at++;
        if (at == start)
        {
            problem ??= $"unexpected \"{text[at]}\" at {at + 1}";
            return 0;
        }

        if (!double.TryParse(text[start..at], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number))
        {
            problem ??= $"\"{text[start..at]}\" is not a number";
        }

        return number;
    }

    private double Nested()
    {
        if (Eat('-')) return -Factor();
        if (Eat('+')) return Factor();
        Eat('(');
        var v = Sum();
        Skip();
        if (!Eat(')')) problem ??= "a \")\" is missing";
        return v;
    }

    private void Skip()
    {
        while (at < text.Length && char.IsWhiteSpace(text[at])) at++;
    }

    private bool Eat(char c)
    {
        if (at < text.Length && text[at] == c)
        {
            at++;
            return true;
        }

        return false;
    }
}
