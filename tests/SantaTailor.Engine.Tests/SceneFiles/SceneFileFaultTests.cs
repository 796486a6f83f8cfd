/*
 * Checks what a scene author is told when a scene file is wrong: which file, which line and which
 * words. The Broken table holds the cases, and three tests run over it: one compares the messages,
 * one bounds the memory used by the hostile rows, and one looks for wording of the YAML parser.
 * The tests below the table cover what a single row cannot show, such as order, repeated faults,
 * pieces and a second try at loading. SceneFolder supplies the scene and piece files, and its
 * Faults method returns the messages for a text.
 */
namespace SantaTailor.Engine.Tests.SceneFiles;

/// <summary>
/// A row of Broken is a name, the YAML text and a part of the expected message. That part usually
/// starts with ":" and the line number, which then belongs to Broken.yaml; a row about a piece
/// names the piece's file instead. Lines count from 1, so moving a line inside a row's text means
/// changing its number too.
/// </summary>
public sealed class SceneFileFaultTests : IDisposable
{
    /// <summary>
    /// New for each test and for each row of the theory, so pieces written for one case cannot leak
    /// into another. The tests that loop over rows share one folder and write the same scene name
    /// again and again.
    /// </summary>
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string, string> Broken => new()
    {
        { "an empty file", "# the shop, to be drawn\n", ":1: the scene file is empty" },
        { "YAML syntax", "objects:\n  - name: A\n   position: [0, 0]\n", ":3: YAML syntax:" },
        { "an unclosed list", "objects:\n  - name: A\n    position: [0, 0\n", ":3: YAML syntax: the \"[\" opened here is not closed" },
        { "an unclosed map before the next object", "objects:\n  - name: A\n    collider: { box: [1, 1]\n  - name: B\n", ":3: YAML syntax: the \"{\" opened here is not closed" },
        { "a tab in the indentation", "objects:\n  - name: A\n\tposition: [0, 0]\n", ":3: YAML syntax: a tab in the indentation; indent with spaces only" },
        { "a line out of line", "objects:\n  - name: A\n   position: [0, 0]\n", ":3: YAML syntax: this line does not line up with the lines around it" },
        { "an unclosed list at the end of the file", "objects: [\n", ":1: YAML syntax: the \"[\" opened here is not closed" },
        { "a bracket that closes nothing", "objects:\n  - name: A\n    position: [0, 0]]\n", ":3: YAML syntax: a \"]\" that closes nothing" },
        { "a colon inside a closed map", "objects:\n  - name: A\n    text: { value: a: b }\n", ":3: YAML syntax: this cannot be read inside its brackets" },
        { "an alias without its anchor", "objects:\n  - name: *star\n", ":2: YAML syntax: a text that starts with \"*\" must be in quotes" },
        { "an unclosed quote", "objects:\n  - name: A\n    text: { value: \"hi }\n", ":3: YAML syntax: the quote opened here is not closed" },
        { "order written as the file writes it", "objects:\n  - name: A\n    order: front\n", ":3: order: expected a number, not \"front\"" },
        { "order and sortingOrder both given", "objects:\n  - name: A\n    order: 2\n    renderer: { sortingOrder: 3 }\n", ":4: renderer: \"sortingOrder\" sets what \"order\" on line 3 already sets" },
        { "a used name that a second object also bears", "objects:\n  - name: X\n  - name: X\n  - name: A\n    scripts:\n      FieldsScript: { Target: X }\n", ":3: object \"X\": another object has this name (line 2), so FieldsScript.Target cannot tell which one it means" },
        { "a key given twice", "objects:\n  - name: A\n    name: B\n", ":3: the key \"name\" is given twice" },
        { "an unknown top-level key", "camera: {}\nobjets: []\n", ":2: unknown key \"objets\" in the scene (did you mean \"objects\"? allowed: camera, background, paths, objects)" },
        { "an unknown object key", "objects:\n  - name: A\n    colour: red\n", ":3: object \"A\": unknown key \"colour\" (did you mean \"color\"?) (keys: name, tag," },
        { "an unknown component", "objects:\n  - name: A\n    rigidbody: {}\n", ":3: object \"A\": unknown key \"rigidbody\"" },
        { "an unknown component setting", "objects:\n  - name: A\n    audio: { volum: 1 }\n", ":3: unknown key \"volum\" in audio (did you mean \"volume\"? allowed: clip, volume, loop, playOnStart, fadeIn, fadeOut, enabled)" },
        { "an object without a name", "objects:\n  - position: [0, 0]\n", ":2: an object needs a name" },
        { "an unknown script", "objects:\n  - name: A\n    scripts:\n      Reciever: {}\n", ":4: unknown script \"Reciever\" (did you mean \"Receiver\"?)" },
        { "an unknown field", "objects:\n  - name: A\n    scripts:\n      FieldsScript: { Cout: 1 }\n", ":4: script FieldsScript has no public field \"Cout\" (did you mean \"Count\"?" },
        { "a field of a type no file can give", "objects:\n  - name: A\n    scripts:\n      FieldsScript: { Listeners: [] }\n", ":4: FieldsScript.Listeners: a List<Action> cannot be given in a scene file" },
        { "a text for a number", "objects:\n  - name: A\n    scripts:\n      FieldsScript:\n        Speed: fast\n", ":5: FieldsScript.Speed: expected a number, not \"fast\"" },
        { "a fraction for a whole number", "objects:\n  - name: A\n    scripts:\n      FieldsScript: { Count: 1.5 }\n", ":4: FieldsScript.Count: expected a whole number, not 1.5" },
        { "a bad colour", "background: red\n", ":1: background: expected a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]), not \"red\"" },
        { "a bad flag", "objects:\n  - name: A\n    active: maybe\n", ":3: active: expected true or false, not \"maybe\"" },
        { "a bad enum", "objects:\n  - name: A\n    particles: { shape: blob }\n", ":3: particles.shape: \"blob\" is not one of Point, Circle, Cone, Spiral" },
        { "a short position", "objects:\n  - name: A\n    position: [1]\n", ":3: position: expected [x, y] or [x, y, z], not a list" },
        { "a missing object", "objects:\n  - name: A\n    scripts:\n      FieldsScript: { Target: Nobody }\n", ":4: FieldsScript.Target: no object \"Nobody\" in the scene" },
        { "an object named twice", "objects:\n  - name: P\n    children: [{ name: X }]\n  - name: Q\n    children: [{ name: X }]\n  - name: A\n    scripts:\n      FieldsScript: { Target: X }\n", ":8: FieldsScript.Target: \"X\" names 2 objects (P/X, Q/X); name one by its path, such as \"P/X\"" },
        { "a path that goes nowhere", "objects:\n  - name: P\n  - name: A\n    scripts:\n      FieldsScript: { Target: P/X }\n", ":5: FieldsScript.Target: no object \"P/X\" in the scene (\"P\" has no child \"X\")" },
        { "a component the object lacks", "objects:\n  - name: B\n  - name: A\n    scripts:\n      FieldsScript: { Sound: B }\n", ":5: FieldsScript.Sound: \"B\" has no AudioSource" },
        { "a missing sprite", "objects:\n  - name: A\n    sprite: dott\n", ":3: sprite: no sprite \"dott\" (did you mean \"dot\"?)" },
        { "a sprite written with its extension", "objects:\n  - name: A\n    sprite: dot.svg\n", ":3: sprite: write the sprite \"dot.svg\" without \".svg\"" },
        { "a missing frame collection", "objects:\n  - name: A\n    frames: buttons\n", ":3: frames: no frame collection \"buttons\"" },
        { "a frame not in its collection", "objects:\n  - name: A\n    frames: button\n    frame: pressed\n", ":4: frame: button has no frame \"pressed\" (frames: down, up)" },
        { "a frame without frames", "objects:\n  - name: A\n    frame: up\n", ":3: frame: a frame needs a frame collection" },
        { "a missing sound", "objects:\n  - name: A\n    audio: { clip: boop }\n", ":3: audio.clip: no sound \"boop\" (did you mean \"beep\"?)" },
        { "a handler no script has", "objects:\n  - name: R\n    scripts: { Receiver: {} }\n  - name: A\n    scripts:\n      FieldsScript: { HandlerTarget: R, Handler: Opne }\n", ":6: FieldsScript.Handler: no script on \"R\" has a handler \"Opne\" (did you mean \"Open\"?)" },
        { "a handler sent to an object without scripts", "objects:\n  - name: R\n  - name: A\n    scripts:\n      FieldsScript: { HandlerTarget: R, Handler: Open }\n", ":5: FieldsScript.Handler: the handler \"Open\" is sent to \"R\", which has no script" },
        { "a handler with no target", "objects:\n  - name: A\n    scripts:\n      FieldsScript: { Handler: Open }\n", ":4: FieldsScript.Handler: the handler \"Open\" is sent to HandlerTarget, which is not given" },
        { "an unknown piece", "objects:\n  - use: buton\n", ":2: no piece \"buton\" (pieces/buton.yaml)" },
        { "a piece by an absolute path", "objects:\n  - use: " + Path.Combine(Path.GetTempPath(), "outside") + "\n", ":2: no piece \"" },
        { "a piece out of the folder by a link", "objects:\n  - use: linked\n", "pieces/linked.yaml:1: the scene file is a link to \"" },
        { "a bad expression", "objects:\n  - name: A\n    rotation: \"=2*(3\"\n", ":3: rotation: bad expression \"=2*(3\": a \")\" is missing" },
        { "an expression nested 16400 deep", "objects:\n  - name: A\n    rotation: \"=" + Nested("(", "1", ")", 16_400) + "\"\n", "… (32802 characters)\": the expression is 32801 characters long, more than 1000" },
        { "50000 minus signs", "objects:\n  - name: A\n    rotation: \"=" + new string('-', 50_000) + "1\"\n", ":3: rotation: bad expression \"=----" },
        { "brackets nested past the limit in a short expression", "objects:\n  - name: A\n    rotation: \"=" + Nested("(", "1", ")", 65) + "\"\n", ":3: rotation: bad expression \"=" + Nested("(", "1", ")", 65) + "\": brackets and signs are nested more than 64 deep at 65" },
        { "signs nested to the limit are read", "objects:\n  - name: A\n    rotation: \"=" + new string('-', 63) + "1 + x\"\n", ":3: rotation: bad expression \"=" + new string('-', 63) + "1 + x\": unexpected \"x\" at 68" },
        { "the repeat number outside a repeat", "objects:\n  - name: A\n    rotation: \"=i\"\n", ":3: rotation: bad expression \"=i\": \"i\" is only known inside a repeat" },
        { "a repeat without its object", "objects:\n  - repeat: 3\n", ":2: a repeat needs the object it repeats" },
        { "a collider of two shapes", "objects:\n  - name: A\n    collider: { box: [1, 1], circle: 1 }\n", ":3: collider: give one shape" },
        { "an animator track below nothing", "objects:\n  - name: A\n    animator:\n      states:\n        - name: Idle\n          tracks:\n            - { path: Arm, property: Rotation }\n", ":7: animator state \"Idle\": no object \"Arm\" below \"A\"" },
        { "an animator frame not in the collection", "objects:\n  - name: A\n    frames: button\n    animator:\n      states:\n        - name: Blink\n          tracks:\n            - property: Frame\n              keys: [{ time: 0, frame: up }, { time: 1, frame: shut }]\n", ":9: animator state \"Blink\": button has no frame \"shut\" (frames: down, up)" },
        { "a script name two classes share", "objects:\n  - name: A\n    scripts: { Twin: {} }\n", ":3: script name \"Twin\" is ambiguous: SantaTailor.Engine.Tests.SceneFiles.TwinsA+Twin, SantaTailor.Engine.Tests.SceneFiles.TwinsB+Twin" },
        { "an unknown field lists the fields, the class's own before its base class's", "objects:\n  - name: A\n    scripts:\n      StepsScript: { Precis: 1 }\n", ":4: script StepsScript has no public field \"Precis\" (did you mean \"Precise\"? fields: Precise, Maybe, Unset, Steps, One, BaseCount, enabled)" },
        { "a read-only field is no setting", "objects:\n  - name: A\n    scripts:\n      StepsScript: { Fixed: 2 }\n", ":4: script StepsScript has no public field \"Fixed\" (fields: Precise," },
        { "an unknown key in a settings class of a script", "objects:\n  - name: A\n    scripts:\n      StepsScript:\n        Steps: [{ name: a, dealy: 1 }]\n", ":5: unknown key \"dealy\" in StepsScript.Steps[0] (did you mean \"delay\"? allowed: name, delay, at, counts)" },
        { "a bad item in a list inside a settings class", "objects:\n  - name: A\n    scripts:\n      StepsScript:\n        One: { counts: [1, many] }\n", ":5: StepsScript.One.counts[1]: expected a number, not \"many\"" },
        { "an automatic box without a sprite", "objects:\n  - name: A\n    collider: { box: auto }\n", ":3: collider: box: auto takes the size of the object's sprite, and \"A\" has none" },
        { "an alias inside the node it names", "objects: &x\n- name: A\n  children: *x\n", ":3: the alias *x stands inside the &x it names" },
        { "children nested 5000 deep", "objects:\n  - " + Nested("{ name: N, children: [", "{ name: Leaf }", "] }", 5000) + "\n", ":2: lists and maps are nested more than 100 deep here" },
        { "a position nested 100000 brackets deep", "objects:\n  - name: A\n    position: " + Nested("[", "0", "]", 100_000) + "\n", ":3: lists and maps are nested more than 100 deep here" },
        { "objects nested deeper than the lists allow, across pieces", "objects:\n  - " + Nested("{ name: N, children: [", "{ use: deep }", "] }", 30) + "\n", "pieces/deep.yaml:2: children: objects are nested more than 40 deep here" },
        { "aliases of aliases that stand for ten million objects", AliasBomb(), ":11: the file stands for more than 200000 values here, with every alias counted as the copy it makes" },
        { "a particle system of two thousand million particles", "objects:\n  - name: A\n    particles:\n      maxParticles: 2147483647\n", ":4: particles.maxParticles: 2147483647 is more than 5000, the most one system may keep" },
        { "particle systems of too many particles in all", "objects:\n  - repeat: 5\n    object: { name: \"P{i}\", particles: { maxParticles: 5000 } }\n", ":3: particles: the scene's particle systems keep more than 20000 particles in all here" },
        { "600 overlapping trigger colliders", "objects:\n  - repeat: 600\n    object: { name: \"T{i}\", collider: { circle: 1, trigger: true } }\n", ":3: collider: the scene has more than 300 colliders here" },
        { "a repeat one over the most", "objects:\n  - repeat: 10001\n    object: { name: \"X{i}\" }\n", ":2: repeat.count: 10001 is not between 0 and 10000" },
        { "a repeat below none", "objects:\n  - repeat: -1\n    object: { name: \"X{i}\" }\n", ":2: repeat.count: -1 is not between 0 and 10000" },
        { "a repeat inside a repeat", "objects:\n  - repeat: 10000\n    object:\n      repeat: 10000\n      object: { name: \"X{i}\" }\n", ":5: the scene makes more than 20000 objects here (a repeat inside a repeat?)" },
    };

    /// <summary><paramref name="open"/> n times, the middle, <paramref name="close"/> n times, all on one line.</summary>
    private static string Nested(string open, string middle, string close, int n) =>
        string.Concat(Enumerable.Repeat(open, n)) + middle + string.Concat(Enumerable.Repeat(close, n));

    /// <summary>Ten objects, then seven lines each making ten copies of the line above: 10^8 objects in half a kilobyte.</summary>
    private static string AliasBomb()
    {
        // The anchor stands on the list, so an alias repeats all ten children. Each list is
        // written above the line that refers to it, because YAML knows an alias only after its
        // anchor.
        var text = "objects:\n  - name: A0\n    children: &a0 [" + string.Join(", ", Enumerable.Repeat("{ name: X }", 10)) + "]\n";
        for (var i = 1; i <= 7; i++)
        {
            // Doubled braces come out as single ones. For i = 1 an item reads "{ name: B,
            // children: *a0 }".
            text += $"  - name: A{i}\n    children: &a{i} [" + string.Join(", ", Enumerable.Repeat($"{{ name: B, children: *a{i - 1} }}", 10)) + "]\n";
        }

        return text;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_scene_names_its_file_line_and_fault(string name, string yaml, string expected)
    {
        // Only labels the row in the test runner's list; the discard marks the parameter as used.
        _ = name;
        // Needed by the row that nests objects across pieces. Its scene has 30 levels, the piece's
        // own object is the 31st, and fifteen more end at 46, past the limit of 40. Neither file
        // reaches that limit alone, so the row passes only if the depth is carried over from the
        // scene into the piece.
        folder.Piece("deep", "name: D\nchildren: [" + Nested("{ name: N, children: [", "{ name: Leaf }", "] }", 15) + "]\n");
        // Picks out the one row about a link by its expected text, so the other rows run without
        // links and also on Windows.
        if (expected.Contains("linked", StringComparison.Ordinal))
        {
            // Links need a privilege on Windows.
            if (OperatingSystem.IsWindows()) return;
            // The target is a sound piece, so the link itself is the only thing to complain about.
            folder.LinkedPiece("linked", "name: Outside\n");
        }
        var faults = folder.Faults("Broken", yaml);
        // Works out which file the message must name. ":3: order: ..." gives "Broken.yaml", as the
        // colon is in the expected text already; a text that starts in the middle of a message,
        // such as "… (32802 characters)", gives "Broken.yaml:". One that contains ".yaml:" names
        // its own file, and the empty string then matches any message. "(pieces/buton.yaml)" has
        // no colon after it and so still counts as a fault of the scene.
        var file = expected.Contains(".yaml:", StringComparison.Ordinal) ? "" : "Broken.yaml" + (expected.StartsWith(':') ? "" : ":");
        // One matching message is enough, since a broken text may bring further faults with it.
        Assert.Contains(faults, f => f.Contains(file, StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_hostile_file_is_turned_down_in_a_bounded_amount_of_memory()
    {
        // Chooses the rows by words in their names: "deep" also matches "deeper", and "alias"
        // matches "aliases". Renaming a row can therefore take it out of this test without any
        // failure, and a new hostile row has to use one of these words to be covered.
        foreach (var row in Broken.Where(r => ((string)r[0]).Contains("deep", StringComparison.Ordinal) || ((string)r[0]).Contains("alias", StringComparison.Ordinal) || ((string)r[0]).Contains("repeat inside", StringComparison.Ordinal)))
        {
            // The counter only grows and includes memory already collected, so it measures all the
            // work done and not just what is still in use. It covers this thread alone, which
            // keeps tests running in parallel out of the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.NotEmpty(folder.Faults("Hostile", (string)row[1]));
            // 256 MiB for each row, not for all of them together.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256L << 20);
        }
    }

    [Fact]
    public void A_message_quotes_at_most_a_couple_of_hundred_characters_of_a_value()
    {
        // Far longer than any message may be, so a value quoted in full anywhere breaks the length
        // check.
        var huge = new string('x', 50_000);
        // Puts the long text in four places: an unknown key, a sprite, an expression and a piece
        // name. The key is written with "?" because YAML limits a key in the short form to 1024
        // characters, and the text would otherwise fail as syntax before the other three were
        // looked at.
        var faults = folder.Faults("Huge", $"objects:\n  - name: A\n    ? {huge}\n    : 1\n    sprite: {huge}\n    rotation: \"={huge}\"\n  - use: {huge}\n");

        Assert.Equal(4, faults.Count);
        // Measured from ".yaml:" on, because the path of the temporary folder in front of it
        // differs from machine to machine.
        Assert.All(faults, f => Assert.InRange(f.Length - f.IndexOf(".yaml:", StringComparison.Ordinal), 1, 800));
        // A shortened value must say how long it was. That is 50000 for the key, the sprite and
        // the piece, and 50001 for the rotation, whose "=" counts too.
        Assert.All(faults, f => Assert.Matches(@"… \(5000[01] characters\)", f));
    }

    [Fact]
    public void The_parsers_own_wording_never_reaches_a_message()
    {
        // Goes through every row, not only the syntax ones, so a parser message that slips out
        // through another fault is found as well.
        foreach (var row in Broken)
        {
            foreach (var fault in folder.Faults("Broken", (string)row[1]))
            {
                // These words belong to the parser's own messages. A row added to the table must
                // not contain them in a value that gets quoted, or it fails here for the wrong
                // reason.
                Assert.DoesNotContain("While ", fault, StringComparison.Ordinal);
                Assert.DoesNotContain("violate", fault, StringComparison.Ordinal);
                Assert.DoesNotContain("indicator", fault, StringComparison.Ordinal);
                // Limited to syntax faults, because the reader's own messages use the word too, as
                // in "expected a number, not \"fast\"".
                if (fault.Contains("YAML syntax", StringComparison.Ordinal)) Assert.DoesNotContain("expected", fault, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_in_line_order()
    {
        var faults = folder.Faults("Broken", """
            objects:
              - name: A
                scripts:
                  FieldsScript: { Target: Nobody }
              - name: B
                sprite: nothing
                scale: big
            """);

        Assert.Equal(["4", "6", "7"], faults.Select(f => System.Text.RegularExpressions.Regex.Match(f, @"\.yaml:(\d+):").Groups[1].Value));
    }

    [Fact]
    public void A_fault_of_a_repeated_object_is_reported_once_and_one_that_differs_by_number_each_time()
    {
        // The first repeat has two faults, the sprite and the tag, that read the same in all 500
        // copies. The second has one whose text contains the number, so its two copies ask for two
        // different sprites.
        var faults = folder.Faults("Broken", "objects:\n  - repeat: 500\n    object: { name: \"A{i}\", sprite: nothing, tag: [1] }\n  - repeat: 2\n    object: { name: B, sprite: \"nothing{i}\" }\n");

        // Two from the first repeat and two from the second. A message that carried the copy's
        // name, \"A{i}\", would differ each time and bring the count to hundreds.
        Assert.Equal(4, faults.Count);
    }

    [Fact]
    public void A_fault_inside_a_piece_names_the_piece_file_and_one_beside_use_the_scene()
    {
        folder.Piece("lamp", "name: Lamp\nsprite: nolamp\n");
        var faults = folder.Faults("Broken", "objects:\n  - use: lamp\n    position: nowhere\n");

        // Checks the end of the message, so nothing may follow the fault, such as a note about the
        // scene that used the piece.
        Assert.Contains(faults, f => f.EndsWith("lamp.yaml:2: sprite: no sprite \"nolamp\"", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("Broken.yaml:3: position:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_piece_that_uses_itself_is_a_fault_not_a_hang()
    {
        // Reading this piece leads straight back to it, without end unless the reader notices
        // which pieces it is already inside.
        folder.Piece("loop", "use: loop\n");
        var faults = folder.Faults("Broken", "objects:\n  - use: loop\n");

        Assert.Contains(faults, f => f.Contains("the piece \"loop\" uses itself", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_scene_tried_again_does_not_list_its_faults_again()
    {
        folder.Scene("Broken", "objects:\n  - name: A\n    sprite: nothing\n");
        // Both tries must go through the same world and source; a new pair would have no memory of
        // the first try.
        var world = new World(folder.Source());
        var log = new MemoryLogSink();
        world.Log.AddSink(log);

        // Loading a broken scene returns false and logs the reason; unlike Build below, it does
        // not throw.
        Assert.False(world.LoadSceneNow("Broken"));
        Assert.False(world.LoadSceneNow("Broken"));

        // One line for each try: the first gives the fault, the second says something without
        // naming the file again. So a failed load is still noticed, but its list is not repeated.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("no sprite \"nothing\"", log.Lines[0].Text, StringComparison.Ordinal);
        Assert.DoesNotContain("Broken.yaml", log.Lines[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Building_a_broken_scene_throws_with_every_fault()
    {
        folder.Scene("Broken", "objects:\n  - name: A\n    sprite: nothing\n  - name: B\n    tagg: x\n");
        // The world gets an empty source of its own, as the scene is built straight from the
        // folder's source and the world merely receives it.
        var e = Assert.Throws<SceneLoadException>(() => folder.Source().Build("Broken", new World(new CodeSceneSource())));

        // One line for each fault and no heading above them, so two faults make exactly two lines.
        Assert.Equal(2, e.Message.Split('\n').Length);
    }
}
