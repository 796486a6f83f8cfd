/*
 * Puts a sound English texts file and a faulty German one in a temporary folder, then takes both
 * ways into TextTable: Check must report the fault with its file and line, and Load must still
 * give the English text. xUnit makes a new instance for each row, so each has its own folder,
 * which Dispose deletes.
 */
namespace SantaTailor.Engine.Tests.Texts;

public sealed class TextFileFaultTests : IDisposable
{
    /// <summary>
    /// The row with the English number twice expects a fault at en.yaml:3, so the number has to
    /// stay 1 and on the third line.
    /// </summary>
    private const string English = "language: en\nname: English\nnumber: 1\ntexts:\n  number.5: five\n";

    private readonly string folder = Directory.CreateTempSubdirectory("texts-faults-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string, string> Broken => new()
    {
        { "a brace opened in a text", "language: de\nname: Deutsch\nnumber: 2\ntexts:\n  number.5: {ive\n", "de.yaml:5: YAML syntax: the \"{\" opened here is not closed" },
        { "a line out of line", "language: de\nname: Deutsch\nnumber: 2\ntexts:\n  number.5: fünf\n number.6: sechs\n", "de.yaml:6: YAML syntax:" },
        { "a map for a key", "language: de\nname: Deutsch\nnumber: 2\ntexts:\n  ? { a: 1 }\n  : fünf\n", "de.yaml:5: a key of the texts must be a plain name" },
        { "a number that is no number", "language: de\nname: Deutsch\nnumber: zwei\ntexts:\n  number.5: fünf\n", "de.yaml:3: the number \"zwei\" is not a whole number from 1 up" },
        { "a language in a file of another name", "language: fr\nname: Deutsch\nnumber: 2\ntexts:\n  number.5: fünf\n", "de.yaml:1: the language \"fr\" is in a file of another name" },
        { "the English number twice", "language: de\nname: Deutsch\nnumber: 1\ntexts:\n  number.5: fünf\n", "en.yaml:3: the language number 1 is also that of de.yaml" },
        { "an empty file", "", "de.yaml:1: expected the keys language, name, number and texts" },
        { "aliases of aliases", "a: &a [x, x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\nd: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\ne: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d, *d]\nf: [*e, *e, *e]\n", "de.yaml:6: the file stands for more than" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_faulty_texts_file_names_its_file_and_line_and_the_game_starts_without_that_language(string name, string yaml, string expected)
    {
        _ = name;
        File.WriteAllText(Path.Combine(folder, "en.yaml"), English);
        File.WriteAllText(Path.Combine(folder, "de.yaml"), yaml);

        // One matching fault is enough, and others may stand beside it. It must begin with the
        // folder, so the message leads to the file on disk.
        Assert.Contains(TextTable.Check(folder), f => f.StartsWith(folder, StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal));
        var log = new Log();
        var table = TextTable.Load(folder, log);
        Assert.Equal("five", table["number.5"]);
    }
}
