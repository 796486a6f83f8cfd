/*
 * Loads well-formed scene files into a World and checks the objects, components and script fields
 * that come out, along with pieces, repeats, expressions and reloading. Most tests pass a YAML
 * text to folder.Load, which writes the file, makes a world on it and fails with the logged faults
 * if the load does; the tests then look objects up by name and compare their values. Tests about
 * changed files or failed loads keep the world and call LoadSceneNow again, and the last one asks
 * the AssetLibrary directly. Expected sizes and frame names come from the small assets that
 * SceneFolder writes.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Engine.Tests.SceneFiles;

public sealed class SceneFileLoadingTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Finds inactive objects too, which the child with "active: false" needs, and fails with the
    /// missing name instead of leaving a null to break a later line.
    /// </summary>
    private static SceneObject Get(World world, string name) => world.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    [Fact]
    public void A_scene_makes_its_camera_paths_objects_and_transforms()
    {
        // The scene name becomes the file name, so this also covers a name with a space and a
        // hyphen.
        var world = folder.Load("Santa-Scene 2", """
            camera: { position: [1, 2], halfHeight: 4 }
            background: [0.5, 0.25, 0, 1]
            paths:
              route: [[0, 0], [1, 2], [3, -1]]
            objects:
              - name: Parent
                tag: Shelf
                position: [1, 2, 3]
                rotation: 90
                scale: 2
                children:
                  - name: Child
                    active: false
                    position: [0.5, 0]
                    scale: [1, 3]
            """);

        Assert.Equal("Santa-Scene 2", world.CurrentScene!.Name);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), world.CurrentScene.Background);
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 2), new Vector2(3, -1)], world.CurrentScene.Paths["route"]);
        var camera = world.MainCamera!;
        Assert.Equal("Main Camera", camera.Owner.Name);
        // The scene gives only x and y for the camera; z = -10 is filled in.
        Assert.Equal(new Vector3(1, 2, -10), camera.Owner.LocalPosition);
        // Only halfHeight is in the file, so the aspect of 1.5 is a default.
        Assert.Equal((4f, 1.5f), (camera.HalfHeight, camera.Aspect));

        var parent = Get(world, "Parent");
        // A single number for scale goes to all three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(("Shelf", new Vector3(1, 2, 3), 90f, new Vector3(2)), (parent.Tag, parent.LocalPosition, parent.LocalRotation, parent.LocalScale));
        var child = Get(world, "Child");
        Assert.Same(parent, child.Parent);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 0, 0), child.LocalPosition);
        // With two numbers the z scale stays 1, whereas a position of two numbers gets z = 0. Both
        // are local values, untouched by the parent's scale of 2.
        Assert.Equal(new Vector3(1, 3, 1), child.LocalScale);
    }

    [Fact]
    public void Components_take_their_settings_by_camel_case_name()
    {
        var world = folder.Load("S", """
            objects:
              - name: Button
                frames: button
                frame: up
                color: "#ff000080"
                order: 5
                flipX: true
                collider: { box: auto, trigger: true, offset: [0.1, 0] }
              - name: Ball
                sprite: wide
                collider: { circle: 0.25, enabled: false }
                audio: { clip: beep, volume: 0.5, loop: true }
                text: { value: "Hello", align: Left, size: 0.3 }
                image: { sprite: dot, fillAmount: 2 }
              - name: Sparks
                particles:
                  shape: spiral
                  gravity: [0, -9.8]
                  bursts: [{ time: 0, count: 5 }, { time: 0.5, count: 2 }]
              - name: Swing
                animator:
                  defaultState: Idle
                  states:
                    - name: Idle
                      loop: true
                      tracks:
                        - property: Rotation
                          keys: [{ time: 0, value: 0 }, { time: 1, value: 10, smooth: true }]
            """);

        var r = Get(world, "Button").Renderer;
        // Frames are held in name order, down then up, so "up" is index 1. The last two hex digits
        // of the colour are its alpha: 80 is 128 of 255.
        Assert.Equal(("button", 1, new Color(1, 0, 0, 128 / 255f), 5, true), (r.Frames!.Name, r.Frame, r.Color, r.SortingOrder, r.FlipX));
        Assert.Equal("button/up", r.Current!.Name);
        var box = Assert.IsType<BoxCollider>(Get(world, "Button").Collider);
        // "box: auto" takes the size of the frame shown: up.svg is 80 x 60 px, which gives 0.8 x
        // 0.6 at 100 px to a unit. The down frame is 90 px wide, so a box taken from the first
        // frame would be 0.9 and fail.
        Assert.Equal((new Vector2(0.8f, 0.6f), true, new Vector2(0.1f, 0)), (box.Size, box.IsTrigger, box.Offset));

        var ball = Get(world, "Ball");
        Assert.Equal(new Vector2(2, 1), ball.Renderer.Sprite!.Size);
        var circle = Assert.IsType<CircleCollider>(ball.Collider);
        Assert.Equal((0.25f, false), (circle.Radius, circle.Enabled));
        Assert.Equal(("beep", 0.5f, true), (ball.Audio.Clip!.Name, ball.Audio.Volume, ball.Audio.Loop));
        Assert.Equal(("Hello", TextAlign.Left, 0.3f), (ball.Text.Value, ball.Text.Align, ball.Text.Size));
        // The file asks for a fillAmount of 2 and the image holds 1, so the value is cut to the
        // top of its range without a fault.
        Assert.Equal(("dot", 1f), (ball.Image.Sprite!.Name, ball.Image.FillAmount));

        var sparks = Get(world, "Sparks").Particles;
        // The file writes "spiral" in lower case here and "Left" with a capital for the text
        // above; both are read as enum values.
        Assert.Equal((EmitShape.Spiral, new Vector2(0, -9.8f)), (sparks.Shape, sparks.Gravity));
        Assert.Equal([(0f, 5), (0.5f, 2)], sparks.Bursts.Select(b => (b.Time, b.Count)));

        var animator = Get(world, "Swing").Animator;
        // The default state is already current after the load, before any update of the world.
        Assert.Equal("Idle", animator.CurrentState);
        var track = animator.States[0].Tracks[0];
        Assert.Equal((AnimProperty.Rotation, 2, true), (track.Property, track.Keys.Count, track.Keys[1].Smooth));
    }

    [Fact]
    public void Script_fields_take_every_kind_of_value_and_the_rest_keep_their_defaults()
    {
        var world = folder.Load("S", """
            objects:
              - name: Speaker
                audio: { clip: beep }
                sprite: dot
              - name: Shelf
                children:
                  - name: Box
                    scripts:
                      Receiver: {}
              - name: Holder
                scripts:
                  FieldsScript:
                    Count: "=2*3"
                    Flag: true
                    Label: "Santa's {i}"
                    Tint: "#00ff00"
                    Colors: ["#ffffff", [0, 0, 1, 0.5]]
                    ColorArray: ["#000000"]
                    Offset: [1, 2]
                    Easing: outBounce
                    Target: Shelf/Box
                    Sound: Speaker
                    Look: Speaker
                    View: Main Camera
                    ReceiverScript: Box
                    Targets: [Speaker, Shelf]
                    Picture: dot
                    Pictures: [dot, wide]
                    PictureArray: [wide]
                    Frames: button
                    Clip: beep
                    HandlerTarget: Box
                    Handler: Open
            """);

        var f = Get(world, "Holder").Get<FieldsScript>()!;
        // Count comes from the expression "=2*3". Speed is not in the file, so 1.5 is the script's
        // own default. The label keeps "{i}" as written because it stands outside a repeat.
        Assert.Equal((6, 1.5f, true, "Santa's {i}"), (f.Count, f.Speed, f.Flag, f.Label));
        Assert.Equal(new Color(0, 1, 0), f.Tint);
        Assert.Equal([Color.White, new Color(0, 0, 1, 0.5f)], f.Colors);
        Assert.Equal([Color.Black], f.ColorArray);
        // The field is a Vector3 given two numbers, so z is 0.
        Assert.Equal((new Vector3(1, 2, 0), Ease.OutBounce), (f.Offset, f.Easing));
        Assert.Same(Get(world, "Box"), f.Target);
        // The type of the field decides what a name stands for: "Speaker" gives its audio source
        // here and its renderer on the next line, and "Box" below gives the Receiver script on it.
        Assert.Same(Get(world, "Speaker").Audio, f.Sound);
        Assert.Same(Get(world, "Speaker").Renderer, f.Look);
        // The scene has no camera key, yet "Main Camera" can be named, so the default camera takes
        // part in the lookup.
        Assert.Same(world.MainCamera, f.View);
        Assert.Same(Get(world, "Box").Get<Receiver>(), f.ReceiverScript);
        Assert.Equal(["Speaker", "Shelf"], f.Targets.Select(t => t.Name));
        Assert.Equal(("dot", "wide", "wide"), (f.Picture!.Name, f.Pictures[1].Name, f.PictureArray[0].Name));
        Assert.Equal(["down", "up"], f.Frames!.FrameNames);
        // The length comes from beep.yaml and is compared to three decimals.
        Assert.Equal(0.1f, f.Clip!.Length, 3);
        Assert.Equal("Open", f.Handler);
    }

    [Fact]
    public void Script_fields_of_a_base_class_nullable_fields_and_settings_classes_of_the_scripts_own_are_set()
    {
        var world = folder.Load("S", """
            objects:
              - name: Holder
                scripts:
                  StepsScript:
                    BaseCount: 3
                    Precise: 0.125
                    Maybe: 1.5
                    Unset:
                    Steps:
                      - { name: wash, delay: 0.5, at: [1, 2], counts: [1, 2] }
                      - { name: iron }
                    One: { name: sew }
            """);

        var s = Get(world, "Holder").Get<StepsScript>()!;
        // BaseCount is declared in the base class. "Unset:" with nothing after it gives null, and
        // the cast is needed because a bare null has no type inside a tuple.
        Assert.Equal((3, 0.125, 1.5f, (int?)null), (s.BaseCount, s.Precise, s.Maybe, s.Unset));
        Assert.Equal(["wash", "iron"], s.Steps.Select(step => step.Name));
        Assert.Equal((0.5f, new Vector2(1, 2)), (s.Steps[0].Delay, s.Steps[0].At));
        Assert.Equal([1, 2], s.Steps[0].Counts);
        // The second step names only itself, so the keys it leaves out keep the defaults of the
        // settings class and take nothing from the step before.
        Assert.Equal((0f, (Vector2?)null), (s.Steps[1].Delay, s.Steps[1].At));
        Assert.Equal("sew", s.One!.Name);
    }

    [Fact]
    public void Each_load_makes_new_lists_and_objects()
    {
        const string yaml = """
            objects:
              - name: Holder
                scripts:
                  FieldsScript: { Colors: ["#ffffff"] }
            """;
        var world = folder.Load("S", yaml);
        var first = Get(world, "Holder").Get<FieldsScript>()!;
        // Changes the list the first load made. If loads shared the list, Black would turn up in
        // the second script below.
        first.Colors.Add(Color.Black);

        Assert.True(world.LoadSceneNow("S"));
        var second = Get(world, "Holder").Get<FieldsScript>()!;
        Assert.NotSame(first, second);
        Assert.Equal([Color.White], second.Colors);
    }

    [Fact]
    public void A_template_repeats_its_object_with_the_number_in_names_and_expressions()
    {
        var world = folder.Load("S", """
            objects:
              - repeat: { count: 3, from: 4 }
                object:
                  name: "water ({i})"
                  position: ["=-3 + 0.5*{i}", "=i*2", "=(i - 4) / 2"]
                  children:
                    - repeat: 2
                      object: { name: "drop {i}", position: ["=i", 0] }
            """);

        // The repeat runs i = 4, 5, 6. For 4: -3 + 0.5*4 = -1, 4*2 = 8 and (4 - 4)/2 = 0.
        Assert.Equal(new Vector3(-1, 8, 0), Get(world, "water (4)").LocalPosition);
        Assert.Equal(new Vector3(0, 12, 1), Get(world, "water (6)").LocalPosition);
        // The count is the number of copies, not the last number, so 7 is already past the end.
        Assert.Null(world.FindIncludingInactive("water (7)"));
        // The inner repeat has its own number, starting at 0, which hides the outer 5. Each
        // "water" object has a "drop 0" and a "drop 1", so they are reached through their parent
        // instead of by name.
        var inner = Get(world, "water (5)").Children;
        Assert.Equal(["drop 0", "drop 1"], inner.Select(c => c.Name));
        Assert.Equal(1f, inner[1].LocalPosition.X);
    }

    /// <summary>
    /// The repeat below runs once with i = 5, so "=-3+0.4*i" is -3 + 2 = -1 and "=0.4*{i}-1" is 2 -
    /// 1 = 1. The text without "=" is read as a plain number.
    /// </summary>
    [Theory]
    [InlineData("sum and product", "=1 + 2*3", 7)]
    [InlineData("parentheses", "=(1 + 2)*3", 9)]
    [InlineData("unary minus", "=-(2 - 5)", 3)]
    [InlineData("division", "=10/4", 2.5)]
    [InlineData("the repeat number", "=-3+0.4*i", -1)]
    [InlineData("the number written in", "=0.4*{i}-1", 1)]
    [InlineData("a plain number", "2.5", 2.5)]
    public void Expressions_work_out_numbers(string name, string expression, double expected)
    {
        _ = name;
        // With two dollar signs only double braces are filled in by C#, so the single braces of
        // the YAML maps and of "{i}" reach the file as they are.
        var world = folder.Load("S", $$"""
            objects:
              - repeat: { count: 1, from: 5 }
                object: { name: o, rotation: "{{expression}}" }
            """);

        // Compared to five decimals, since float sums are not exact. The case that expects -1 also
        // shows that a negative rotation is not turned into 359.
        Assert.Equal((float)expected, Get(world, "o").LocalRotation, 5);
    }

    [Fact]
    public void A_piece_is_placed_where_it_is_used_with_the_keys_beside_use_in_place_of_its_own()
    {
        folder.Piece("button", """
            name: Next_Btn
            position: [4, -2]
            frames: button
            frame: up
            collider: { box: [1, 1] }
            """);
        // This piece is a list, so one "use" places two objects.
        folder.Piece("pair", """
            - name: Left
            - name: Right
              position: [1, 0]
            """);
        // "button" and "pieces/button" lead to the same piece file.
        var world = folder.Load("S", """
            objects:
              - use: button
              - use: pieces/button
                name: Back_Btn
                position: [-4, -2]
              - name: Row
                children:
                  - use: pair
              - repeat: 2
                object: { use: button, name: "Item {i}" }
            """);

        var next = Get(world, "Next_Btn");
        Assert.Equal((new Vector3(4, -2, 0), "button/up"), (next.LocalPosition, next.Renderer.Current!.Name));
        var back = Get(world, "Back_Btn");
        Assert.Equal(new Vector3(-4, -2, 0), back.LocalPosition);
        // Only name and position are given beside "use", so the collider still comes from the
        // piece.
        Assert.IsType<BoxCollider>(back.Collider);
        // Both objects of the pair hang directly below Row, with no object in between for the
        // piece.
        Assert.Equal(["Left", "Right"], Get(world, "Row").Children.Select(c => c.Name));
        Assert.NotNull(world.FindIncludingInactive("Item 1"));
    }

    [Fact]
    public void A_second_load_reuses_the_file_read_and_a_changed_file_is_read_again()
    {
        var path = folder.Scene("S", "objects:\n  - name: First\n");
        var source = folder.Source();
        var world = new World(source);
        Assert.True(world.LoadSceneNow("S"));
        Assert.True(world.LoadSceneNow("S"));
        Assert.NotNull(world.Find("First"));

        File.WriteAllText(path, "objects:\n  - name: Second\n");
        // Two writes in quick succession can get the same file time, so the time is set five
        // seconds ahead to make the change visible.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        Assert.True(world.LoadSceneNow("S"));
        Assert.NotNull(world.Find("Second"));
    }

    [Fact]
    public async Task Scenes_read_ahead_load_as_written_their_faults_are_still_reported_and_a_file_changed_since_is_read_again()
    {
        var good = folder.Scene("Good", "objects:\n  - name: First\n");
        folder.Scene("Bad", "objects:\n  - name: A\n    colour: red\n");
        var world = new World(folder.Source());
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        // The reading is awaited, so it has ended before the first load starts.
        await world.ReadScenesAhead("Good");

        Assert.True(world.LoadSceneNow("Good"));
        Assert.NotNull(world.Find("First"));
        Assert.False(world.LoadSceneNow("Bad"));
        // The sink was added before any load, so a single line means that the good scene logged
        // nothing and the bad one put its fault in one entry.
        Assert.Contains("Bad.yaml:3: object \"A\": unknown key \"colour\"", Assert.Single(log.Lines).Text);

        File.WriteAllText(good, "objects:\n  - name: Second\n");
        File.SetLastWriteTimeUtc(good, DateTime.UtcNow.AddSeconds(5));
        Assert.True(world.LoadSceneNow("Good"));
        Assert.NotNull(world.Find("Second"));
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_running_scene_and_logs_every_fault()
    {
        var world = folder.Load("Good", "objects:\n  - name: Still_Here\n");
        // Added after the good scene is loaded, so it holds only what the failed load writes.
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        folder.Scene("Bad", "objects:\n  - name: A\n    colour: red\n  - name: B\n    position: far\n");

        Assert.False(world.LoadSceneNow("Bad"));
        Assert.Equal("Good", world.CurrentScene!.Name);
        Assert.NotNull(world.Find("Still_Here"));
        var error = Assert.Single(log.Lines).Text;
        Assert.Contains("Bad.yaml:3: object \"A\": unknown key \"colour\"", error);
        Assert.Contains("Bad.yaml:5: position: expected", error);
    }

    [Fact]
    public void Sprites_take_their_size_from_the_svg_header_and_frames_come_in_name_order()
    {
        var assets = new AssetLibrary(folder.Root);
        Assert.True(assets.TryGetSprite("dot", out var dot, out _));
        // 80 x 60 px become 0.8 x 0.6 units, and the pivot is the middle although the file names
        // none.
        Assert.Equal((new Vector2(0.8f, 0.6f), new Vector2(0.5f, 0.5f)), (dot.Size, dot.Pivot));
        Assert.True(assets.TryGetSprite("wide", out var wide, out _));
        // This file has no width or height, so the size comes from its viewBox of 200 x 100.
        Assert.Equal(new Vector2(2, 1), wide.Size);
        Assert.True(assets.TryGetFrames("button", out var frames, out _));
        Assert.Equal(["down", "up"], frames.FrameNames);
        // The first frame is down, 90 px wide, although SceneFolder writes up.svg first.
        Assert.Equal(new Vector2(0.9f, 0.6f), frames.Frames[0].Size);
        // "button" is a folder of frames, so asking for it as a sprite is refused with a reason.
        Assert.False(assets.TryGetSprite("button", out _, out var problem));
        Assert.Contains("is a frame collection", problem);
    }
}
