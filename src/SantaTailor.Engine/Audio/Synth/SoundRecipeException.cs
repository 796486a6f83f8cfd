namespace SantaTailor.Engine.Synth;

/// <summary>A sound recipe file could not be read; the message is <c>file:line: what is wrong</c>.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string message, IReadOnlyList<string>? faults = null)
        : base(message) => Faults = faults ?? [message];

    /// <summary>Every fault found in the file, each as <c>file:line: message</c>; the first is the message.</summary>
    public IReadOnlyList<string> Faults { get; }
}
