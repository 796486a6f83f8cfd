/*
 * Damages copies of shipped scenes, pieces, sound recipes, texts and sprites, and of small JSON
 * and script samples, and reads them with the game's own readers. The test hands Run a seed file,
 * a mutation generator, a path pattern, a reader and a check for the reader's faults. Run adds the
 * special files, puts each case on disk with Place and reads it on a separate thread under a time
 * and a memory limit. The generators are lazy and draw from one seeded Random, so the order of the
 * calls decides what damage a case gets.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Engine.Synth;
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Checks;

/// <summary>
/// Every kind of file the game reads, taken from the shipped ones and damaged in a fixed, seeded set of ways (flipped
/// bytes, cut short, a line twice, huge and odd numbers, deep nesting, odd characters, aliases, links and special
/// files): reading never throws, never hangs, stays within a memory bound, and every fault names its file and line.
/// </summary>
public sealed partial class FileFuzzTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly string root = TestFolders.Fresh("fuzz");
    /// <summary>
    /// One sequence serves the whole test, so a mutation or seed file added early changes the
    /// random damage of the cases after it. The draws happen on the test's thread, not on the
    /// reading one, so timing can't alter them.
    /// </summary>
    private readonly Random random = new(20261224);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>A damaged copy: its name, and what to write (text, bytes, or a special file in its place).</summary>
    private sealed record Mutation(string Name, byte[]? Bytes, string? Special = null);

    [Fact]
    public void Damaged_files_of_every_kind_are_faults_with_a_file_and_a_line_never_a_crash_a_hang_or_a_flood_of_memory()
    {
        var scenes = Path.Combine(root, "assets", "scenes");
        Directory.CreateDirectory(Path.Combine(scenes, "pieces"));
        // The pieces are copied first, so that a damaged scene which refers to one can still find
        // it in the temporary folder.
        foreach (var f in Directory.GetFiles(Path.Combine(Shipped, "scenes", "pieces"))) File.Copy(f, Path.Combine(scenes, "pieces", Path.GetFileName(f)));
        var source = new SceneFileSource(scenes, new AssetLibrary(Shipped), GameScripts.Registry());
        var cases = 0;
        var clock = Stopwatch.StartNew();

        foreach (var scene in Pick(Path.Combine(Shipped, "scenes"), "*.yaml", 4))
        {
            // Damaged scenes share one folder and are looked up by bare name, so the number in the
            // file name keeps them apart.
            cases += Run(scene, YamlMutations, Path.Combine(scenes, "Fuzz{0}.yaml"), path => source.Check(Path.GetFileNameWithoutExtension(path)), WithLine);
        }

        foreach (var piece in Pick(Path.Combine(Shipped, "scenes", "pieces"), "*.yaml", 3))
        {
            cases += Run(piece, YamlMutations, Path.Combine(scenes, "pieces", "fuzz{0}.yaml"), source.CheckPiece, WithLine);
        }

        foreach (var recipe in Pick(Path.Combine(Shipped, "sounds"), "*.yaml", 4))
        {
            // The check takes a folder, so the placeholder sits in the folder's name; in a shared
            // folder the faults of earlier cases could come back with later ones.
            cases += Run(recipe, YamlMutations, Path.Combine(root, "sounds{0}", "fuzz.yaml"), path => SoundLibrary.Check(Path.GetDirectoryName(path)!), WithLine);
        }

        foreach (var texts in Pick(Path.Combine(Shipped, "texts"), "de.yaml", 1).Concat(Pick(Path.Combine(Shipped, "texts"), "fr.yaml", 1)))
        {
            cases += Run(texts, YamlMutations, Path.Combine(root, "texts{0}", Path.GetFileName(texts)), path =>
            {
                // The intact English texts go beside the damaged language. The copy overwrites, so
                // en.yaml can't be a seed here: its damage would be undone before the reading.
                File.Copy(Path.Combine(Shipped, "texts", "en.yaml"), Path.Combine(Path.GetDirectoryName(path)!, "en.yaml"), overwrite: true);
                return TextTable.Check(Path.GetDirectoryName(path)!);
            }, WithLine);
        }

        foreach (var svg in Pick(Path.Combine(Shipped, "sprites"), "*.svg", 4))
        {
            cases += Run(svg, SvgMutations, Path.Combine(root, "sprites{0}", "fuzz.svg"), path =>
            {
                var faults = new List<string>();
                SvgHeader.Check(path, faults);
                var drawn = new SvgSource(path);
                // The picture adds nothing to the faults, but asking for it makes an exception or
                // a hang in drawing fail the case too.
                _ = drawn.Picture;
                return faults;
            }, WithLine);
        }

        var data = new[] { "{\"Hat_Item\": 1, \"Staller_5\": 0, \"settings.muted\": 1}", "{\"effects\": 80, \"music\": 70, \"voices\": 100, \"musicMuted\": 0, \"calm\": 1, \"familyMode\": 1, \"language\": 2}" };
        foreach (var (text, kind) in data.Zip(["store", "settings"]))
        {
            var seed = Path.Combine(root, kind + ".json");
            File.WriteAllText(seed, text);
            cases += Run(seed, JsonMutations, Path.Combine(root, kind + "{0}", kind + ".json"), path =>
            {
                var log = new Log();
                var lines = new MemoryLogSink();
                log.AddSink(lines);
                // Setting a value after opening shows that a damaged file doesn't break later use
                // either. The log lines serve as the fault list.
                if (kind == "store") KeyValueStore.Open(path, log).SetInt("Cap_5", 1);
                else SoundSettings.Open(path, log).SetLevel(SoundKind.Music, 30);
                return lines.Lines.Select(l => l.Text).ToList();
            }, NamesTheFile);
        }

        foreach (var (script, n) in new[] { "wait 3\ntap Play_Btn\nwait 6\n", "at 0.5\ndown 100 200\nmove Shirt\nup\ndrag Needle Shirt 0.4\nkey space\ndump Shirt Needle\nshot done\n" }.Select((s, i) => (s, i)))
        {
            var seed = Path.Combine(root, $"script{n}.txt");
            File.WriteAllText(seed, script);
            // The doubled braces leave a plain {0} for Run, so for n = 0 the folder is
            // scripts0-{0}. A script has no position line, so YamlMutations stops after 17
            // mutations.
            cases += Run(seed, YamlMutations, Path.Combine(root, $"scripts{n}-{{0}}", "script.txt"), path =>
            {
                var text = GuardedFile.ReadText(path, Path.GetDirectoryName(path)!, FileKind.Script, out var problem);
                if (text == null) return [$"{path}:1: {problem}"];
                var errors = new List<string>();
                ScriptParser.Parse(text, path, errors);
                return errors;
            }, WithLine);
        }

        // The lower bound catches a run in which Pick found no files. A JSON or script seed gives
        // 17 mutations and 5 special files, 22 cases (18 on Windows), so those four seeds alone
        // make just 88.
        Assert.InRange(cases, 250, 1000);
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), $"{cases} cases took {clock.Elapsed}");
    }

    /// <summary>Writes each mutation of <paramref name="original"/> to a path of <paramref name="pattern"/> and reads it; the number of cases.</summary>
    private int Run(string original, Func<byte[], IEnumerable<Mutation>> mutations, string pattern, Func<string, IReadOnlyList<string>> read, Action<string, string, string> check)
    {
        var n = 0;
        foreach (var m in mutations(File.ReadAllBytes(original)).Concat(SpecialFiles()))
        {
            // The placeholder becomes the seed's letters and digits plus a running number: the
            // fourth case of Tree-Decorate is TreeDecorate3. The number starts at 0 again for the
            // next seed.
            var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, new string([.. Path.GetFileNameWithoutExtension(original).Where(char.IsAsciiLetterOrDigit)]) + n++);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Place(path, m);
            var what = $"{Path.GetFileName(original)}, {m.Name}";
            long allocated = 0;
            IReadOnlyList<string>? faults = null;
            // A long-running task gets a thread of its own, so the test can stop waiting for a
            // reader that hangs, and the thread's counter covers this read alone. The counter adds
            // up what is allocated, even if it is freed again.
            var reading = Task.Factory.StartNew(() =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                faults = read(path);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }, TaskCreationOptions.LongRunning);

            // WhenAny doesn't throw when the reading failed, so the order matters: rule out a
            // hang, then an exception, and then allocated and faults are sure to be set.
            Assert.True(Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(20))).Result == reading, $"{what}: reading hangs");
            Assert.True(reading.Exception == null, $"{what}: {reading.Exception?.GetBaseException()}");
            // 400L << 20 is 400 MiB, or 419,430,400 bytes.
            Assert.InRange(allocated, 0, 400L << 20);
            // An empty list passes, because some damage, such as a doubled line, can leave a valid
            // file.
            foreach (var fault in faults!) check(what, path, fault);
        }

        return n;
    }

    /// <summary>
    /// Matches the shape of the fault's start, not the path itself. The length limit keeps a
    /// message from repeating a whole value, such as the one of a hundred thousand characters.
    /// </summary>
    private static void WithLine(string what, string path, string fault)
    {
        Assert.True(FileAndLine().IsMatch(fault), $"{what}: a fault without its file and line: {Clip.Value(fault)}");
        Assert.True(fault.Length < 3000, $"{what}: a fault of {fault.Length} characters: {Clip.Value(fault)}");
    }

    /// <summary>
    /// FileAndLine doesn't match .json, so these faults need the full path somewhere in the message
    /// and no line.
    /// </summary>
    private static void NamesTheFile(string what, string path, string fault)
    {
        Assert.Contains(path, fault, StringComparison.Ordinal);
        Assert.True(fault.Length < 3000, $"{what}: a fault of {fault.Length} characters: {Clip.Value(fault)}");
    }

    /// <summary>
    /// Without the Multiline option ^ is the start of the whole fault, so the message has to begin
    /// with its file, as in "fuzz.yaml:12: ".
    /// </summary>
    [GeneratedRegex(@"^[^\n]+\.(yaml|svg|txt):\d+: ")]
    private static partial Regex FileAndLine();

    private static void Place(string path, Mutation m)
    {
        // File.Exists is false for a link whose target is gone, so LinkTarget is asked as well. An
        // old link left in place would send the new bytes to its target.
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        switch (m.Special)
        {
            case null:
                File.WriteAllBytes(path, m.Bytes!);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            // A Special other than the two words above is the target of a link.
            default:
                File.CreateSymbolicLink(path, m.Special);
                break;
        }
    }

    private IEnumerable<Mutation> SpecialFiles()
    {
        yield return new("a folder in its place", null, "folder");
        if (OperatingSystem.IsWindows()) yield break;
        // Opening a pipe to read waits for a writer, and none comes, so a reader that simply opens
        // it runs into the 20 seconds in Run.
        yield return new("a pipe in its place", null, "fifo");
        yield return new("a link to an endless device", null, "/dev/zero");
        yield return new("a link to random bytes", null, "/dev/urandom");
        var outside = Path.Combine(root, "outside.txt");
        File.WriteAllText(outside, "objects: []\n");
        yield return new("a link out of its folder", null, outside);
    }

    /// <summary>
    /// Needs at least one byte, since Next(1, 0) throws. From two bytes on, the cut keeps at least
    /// one and drops at least one.
    /// </summary>
    private IEnumerable<Mutation> Common(byte[] b)
    {
        for (var k = 0; k < 3; k++)
        {
            var flipped = (byte[])b.Clone();
            // For k = 0, 1, 2 this flips 1, 5 and 9 single bits. Places can repeat, so the number
            // in the name is an upper limit.
            for (var i = 0; i < 1 + k * 4; i++) flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            yield return new($"{1 + k * 4} bytes flipped", flipped);
        }

        yield return new("cut in the middle", b[..random.Next(1, b.Length)]);
        yield return new("empty", []);
        var lines = Encoding.UTF8.GetString(b).Split('\n').ToList();
        // Two mutations share this line. For lines a, b, c and at = 1, one gives a, b, b, c and
        // the other lengthens b.
        var at = random.Next(lines.Count);
        yield return new("a line twice", Utf8(lines.Take(at + 1).Append(lines[at]).Concat(lines.Skip(at + 1))));
        foreach (var odd in new[] { "1e308", "-2147483649", "NaN", "99999999999999999999999", "0x7fffffff", "-0" })
        {
            // Changes the first three matches. A minus sign isn't part of a match, so -1.4 becomes
            // -1e308, or --2147483649 with the second value.
            yield return new($"the number {odd}", Encoding.UTF8.GetBytes(Numbers().Replace(Encoding.UTF8.GetString(b), odd, 3)));
        }

        // The bytes are spliced in raw, because encoding a string would turn a lone surrogate into
        // a replacement character.
        yield return new("a lone surrogate, a BOM, NUL and right-to-left marks", [.. b[..(b.Length / 2)], 0xed, 0xa0, 0x80, 0xef, 0xbb, 0xbf, 0, 0xe2, 0x80, 0xae, .. b[(b.Length / 2)..]]);
        yield return new("a value of a hundred thousand characters", Utf8(lines.Take(at).Append(lines[at] + new string('x', 100_000)).Concat(lines.Skip(at + 1))));
    }

    private IEnumerable<Mutation> YamlMutations(byte[] b)
    {
        foreach (var m in Common(b)) yield return m;
        var text = Encoding.UTF8.GetString(b);
        yield return new("nested 20000 deep", Encoding.UTF8.GetBytes(text + "\ndeep: " + new string('[', 20_000) + new string(']', 20_000) + "\n"));
        // Ten x in a0, and ten aliases of the list before in a1 to a8: written out in full, a8
        // would hold 10^9 values from a few hundred characters.
        var bomb = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (var i = 1; i < 9; i++) bomb.Append($"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10))}]\n");
        yield return new("aliases of aliases", Encoding.UTF8.GetBytes(bomb + text));
        yield return new("an alias inside its anchor", Encoding.UTF8.GetBytes("loop: &l [*l]\n" + text));
        // An object's position whose first number is an expression (read by recursion).
        var first = Position().Matches(text).LastOrDefault();
        if (first == null) yield break;
        // Swaps the captured number for a quoted expression: with e = 1, [4, 4.5, 0] becomes
        // ["=1", 4.5, 0].
        string Expression(string e) => text[..first.Groups[1].Index] + "\"=" + e + "\"" + text[(first.Groups[1].Index + first.Groups[1].Length)..];
        yield return new("50000 minus signs", Encoding.UTF8.GetBytes(Expression(new string('-', 50_000) + "1")));
        yield return new("brackets 100000 deep", Encoding.UTF8.GetBytes(Expression(new string('(', 100_000) + "1" + new string(')', 100_000))));
        yield return new("a tab and an open bracket", Encoding.UTF8.GetBytes(text.Replace("\n  ", "\n\t", StringComparison.Ordinal) + "\nx: {y"));
    }

    private IEnumerable<Mutation> SvgMutations(byte[] b)
    {
        foreach (var m in Common(b)) yield return m;
        var text = Encoding.UTF8.GetString(b);
        var close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
        if (close < 0) yield break;
        // Inserts before the last closing tag, so the addition lies within the drawing.
        string Inside(string s) => text[..close] + s + text[close..];
        yield return new("10000 nested groups", Encoding.UTF8.GetBytes(Inside(string.Concat(Enumerable.Repeat("<g>", 10_000)) + string.Concat(Enumerable.Repeat("</g>", 10_000)))));
        yield return new("an image from outside", Encoding.UTF8.GetBytes(Inside("<image href=\"file:///etc/hostname\" width=\"9\" height=\"9\"/>")));
        yield return new("an entity of its own", Encoding.UTF8.GetBytes("<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>" + text));
        yield return new("twenty thousand elements", Encoding.UTF8.GetBytes(Inside(string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 20_000)))));
    }

    private IEnumerable<Mutation> JsonMutations(byte[] b)
    {
        foreach (var m in Common(b)) yield return m;
        // The escape is plain ASCII in the file; the lone surrogate appears when a reader decodes
        // the key.
        yield return new("a lone surrogate in a key", Encoding.UTF8.GetBytes("{\"\\ud800\": 1}"));
        yield return new("nested 20000 deep", Encoding.UTF8.GetBytes("{\"a\": " + new string('[', 20_000) + new string(']', 20_000) + "}"));
        yield return new("a key twice", Encoding.UTF8.GetBytes("{\"music\": 10, \"music\": 20}"));
    }

    private static byte[] Utf8(IEnumerable<string> lines) => Encoding.UTF8.GetBytes(string.Join('\n', lines));

    /// <summary>
    /// GetFiles promises no order; without the ordinal sort the seeded damage could fall on other
    /// files on another machine.
    /// </summary>
    private static IEnumerable<string> Pick(string folder, string pattern, int count) =>
        Directory.GetFiles(folder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).Take(count);

    [GeneratedRegex(@"^ +(?:- )?position: \[([^,\]]+),", RegexOptions.Multiline)]
    private static partial Regex Position();

    /// <summary>
    /// The look-arounds skip digits in words, colours and dotted keys: the 2 of corner.ads.2 stays,
    /// while the 1 of title-1 matches.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.#])\d+(\.\d+)?(?![\w.])")]
    private static partial Regex Numbers();
}
