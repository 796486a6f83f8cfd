using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

/// <summary>
/// Handlers among overloads and base classes: the method a message runs is the one of that name with no parameter
/// or one int, the most derived class's, whatever other overloads stand beside it.
/// </summary>
public sealed class HandlerOverloadTests
{
    /// <summary>The log both scripts of the target write to.</summary>
    private static readonly List<string> Got = [];

    internal class Counter : SceneScript
    {
        public void Pick(int n) => Got.Add($"base Pick({n})");

        public virtual void Open() => Got.Add("base Open");

        public void Close() => Got.Add("base Close");
    }

    internal sealed class Overloads : Counter
    {
        public void Pick() => Got.Add("Pick()");

        // Beside the base class's Pick(int), neither of these is an int handler.
        public void Pick(long n) => Got.Add($"Pick(long {n})");

        public void Pick(ref int n) => Got.Add($"Pick(ref {n})");

        public override void Open() => Got.Add("Open, overridden");

        public IEnumerator<Wait> Close(int n)
        {
            yield return Wait.Seconds(0.1f);
            Got.Add($"Close({n}) after a wait");
        }

        public int Count() => Got.Count;
    }

    internal sealed class Echo : SceneScript
    {
        public void Open() => Got.Add("echo Open");
    }

    [Theory]
    [InlineData("no argument, beside overloads with one", "Pick", null, new[] { "Pick()" })]
    [InlineData("an int, taken by the base class beside a long and a ref overload", "Pick", 3, new[] { "base Pick(3)" })]
    [InlineData("a virtual handler runs as overridden, on every script that has it", "Open", null, new[] { "Open, overridden", "echo Open" })]
    [InlineData("a sequence with an int, beside the base class's handler with none", "Close", 2, new[] { "Close(2) after a wait" })]
    [InlineData("the base class's handler with none, beside a sequence with an int", "Close", null, new[] { "base Close" })]
    [InlineData("a method giving a value is no handler", "Count", null, new string[0])]
    [InlineData("an int where only the echo's Open takes none", "Open", 1, new string[0])]
    public void A_message_runs_the_handler_of_its_parameter_list(string name, string handler, int? argument, string[] expected)
    {
        _ = name;
        Got.Clear();
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            var o = s.Add(w, "Target");
            o.AddComponent<Overloads>();
            o.AddComponent<Echo>();
        }));
        tw.World.LoadSceneNow("S");
        var ran = tw.World.Messages.Send(tw.World.Find("Target")!, handler, argument);
        tw.Seconds(0.2);
        Assert.Equal(expected, Got);
        Assert.Equal(expected.Length, ran);
        Assert.Empty(tw.Errors);
    }
}
