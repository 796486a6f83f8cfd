using System.Text.RegularExpressions;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Dressup.DressingRuns;
using Decorate_ = SantaTailor.Tests.Decorate.DecorateScene;

namespace SantaTailor.Tests.Dressup;

/// <summary>
/// The child's work stays: the scarf, cap and bag chosen in the dressing room, the decorations put on the shirt
/// and hung on the tree show in every later scene, and the shirt and the trousers are one cloth all the way.
/// </summary>
public sealed class WhatSantaWearsTests
{
    /// <summary>The scenes after the dressing room in which Santa appears.</summary>
    private static readonly string[] SantaScenes = ["Santa-Scene 2", "LastScene", "Santa-Scene 3"];

    /// <summary>Every object of that name in the scene, hidden ones too (the second Santa scene has Santa and his reflection).</summary>
    private static List<SceneObject> All(GameRun run, string name) =>
        run.World.CurrentScene!.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.Name == name).ToList();

    /// <summary>What an item of Santa's shows: its picture, or "-" when nothing shows.</summary>
    private static string Shown(SceneObject worn) =>
        worn.ActiveInHierarchy && worn.Renderer is { Enabled: true, Sprite: { } sprite } ? sprite.Name : "-";

    private static void Enter(GameRun run, string scene)
    {
        run.World.LoadScene(scene);
        run.Wait(0.2);
        Assert.Equal(scene, run.World.CurrentScene!.Name);
    }

    public static TheoryData<string, int, int, int, string, string, string> Choices()
    {
        var table = new TheoryData<string, int, int, int, string, string, string>();
        foreach (var scene in SantaScenes)
        {
            table.Add(scene + ", all three chosen", 2, 3, 4, "dressup/scarf_2", "dressup/cap_3", "dressup/bag_4");
            table.Add(scene + ", the last of each", 5, 5, 5, "dressup/scarf_5", "dressup/cap_5", "dressup/bag_5");
            table.Add(scene + ", only a cap", 0, 1, 0, "-", "dressup/cap_1", "-");
            table.Add(scene + ", nothing chosen: his own hat", 0, 0, 0, "-", "dressup/santa_hat", "-");
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void Every_later_scene_with_Santa_shows_the_scarf_cap_and_bag_chosen_or_his_own_hat(
        string name, int scarf, int cap, int bag, string scarfShown, string capShown, string bagShown)
    {
        var scene = name[..name.IndexOf(',')];
        using var run = DressUp();
        run.ToScarfGrid();
        if (scarf > 0) run.Send("Staller_Btn", scarf).Wait(0.3);
        if (cap > 0) run.Send("Cap_Btn", cap).Wait(0.3);
        if (bag > 0) run.Send("Bag_Btn", bag).Wait(0.3);

        Enter(run, scene);

        var figures = All(run, "Cap_Active");
        Assert.NotEmpty(figures);
        Assert.Equal(figures.Count, All(run, "Staller_Active").Count);
        Assert.All(All(run, "Staller_Active"), worn => Assert.Equal(scarfShown, Shown(worn)));
        Assert.All(figures, worn => Assert.Equal(capShown, Shown(worn)));
        Assert.All(All(run, "Bag_Active"), worn => Assert.Equal(bagShown, Shown(worn)));
        Assert.Empty(run.Errors);
    }

    /// <summary>Puts decorations 1 to <paramref name="count"/> on the shirt at the dress form, as the child does.</summary>
    private static void Decorate(GameRun run, int count)
    {
        for (var n = 1; n <= count; n++)
        {
            var row = Decorate_.BringIn(run, n);
            var from = Decorate_.ColliderCentre(run, row.Object);
            run.Down(from.X, from.Y).Move(Decorate_.OnShirt.X, Decorate_.OnShirt.Y).Up().Wait(1.8);
        }
    }

    /// <summary>Every Santa in view wears these decorations.</summary>
    private static void AssertWorn(GameRun run, string worn)
    {
        var bodies = All(run, "Body").Where(b => b.ActiveInHierarchy && b.Get<Scenes.Dressing.WearsTheShirt>() != null).ToList();
        Assert.NotEmpty(bodies);
        Assert.All(bodies, body => Assert.Equal(worn, WornOn(body)));
    }

    private static string WornOn(SceneObject body) =>
        string.Concat(ShirtDecorations.Rows.Select(r => body.FindChild(r.Object + "_worn")!.ActiveSelf ? r.Item.ToString() : "-"));

    [Theory]
    [InlineData("none put on", 0, "-----")]
    [InlineData("the band and the shimmer, then the child left", 2, "12---")]
    [InlineData("all five", 5, "12345")]
    public void The_decorations_put_on_the_shirt_are_on_the_shirt_Santa_wears_from_the_dressing_room_to_the_sleigh(
        string name, int placed, string worn)
    {
        _ = name;
        using var run = GameRun.Start(Decorate_.Name, seed: 1, ads: "offline");
        run.Wait(0.1);
        Decorate(run, placed);

        foreach (var scene in (string[])["DressUp_Scene", .. SantaScenes])
        {
            Enter(run, scene);
            AssertWorn(run, worn);
        }

        // In the dressing room Santa walks in, then stands on the rug in the same shirt.
        Enter(run, "DressUp_Scene");
        run.Wait(DressButtonIn);
        Assert.True(run.World.Find("Santa_Stand_1")!.ActiveInHierarchy);
        AssertWorn(run, worn);

        // A new shirt on the dress form starts bare, and so does Santa's from then on.
        Enter(run, Decorate_.Name);
        Enter(run, "LastScene");
        Assert.Equal("-----", WornOn(All(run, "Body").Single()));
    }

    [Theory]
    [InlineData("nothing hung", 0)]
    [InlineData("the first four", 4)]
    [InlineData("all ten", 10)]
    public void The_showcase_tree_is_the_tree_the_child_decorated_and_it_hangs_there_quietly(string name, int hung)
    {
        _ = name;
        using var run = FlowScenes.StartShipped("Tree-Decorate");
        run.Wait(0.1);
        var tree = run.World.Find("TreeDecorate")!;
        for (var n = 1; n <= hung; n++) run.World.Messages.Send(tree, "Deco_Btn_" + n, null);
        run.Wait(3.5);

        Enter(run, "LastScene");
        var showcase = run.World.Find("Tree")!;
        for (var n = 1; n <= 10; n++)
        {
            var decoration = showcase.FindChild("Deco_" + n)!;
            Assert.Equal(n <= hung, decoration.ActiveInHierarchy);
            Assert.False(decoration.Audio.IsPlaying, $"Deco_{n} makes its hanging sound in the showcase");
        }

        // Decorating the tree again starts with a bare tree.
        Enter(run, "Tree-Decorate");
        Enter(run, "LastScene");
        Assert.DoesNotContain(run.World.Find("Tree")!.Children, d => d.ActiveSelf);
    }

    /// <summary>The colours of an SVG's first gradient: the cloth a garment is drawn in.</summary>
    private static string Cloth(string sprite)
    {
        var svg = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "sprites", sprite + ".svg"));
        var gradient = Regex.Match(svg, "<(linear|radial)Gradient.*?</\\1Gradient>", RegexOptions.Singleline).Value;
        return string.Join(" ", Regex.Matches(gradient, "stop-color=\"(#[0-9a-fA-F]+)\"").Select(m => m.Groups[1].Value.ToLowerInvariant()));
    }

    private static string SpriteIn(string scene, string name)
    {
        using var run = FlowScenes.StartShipped(scene);
        run.Wait(0.1);
        return run.World.FindIncludingInactive(name)!.Renderer.Sprite!.Name;
    }

    [Fact]
    public void The_shirt_is_one_garment_from_the_ironing_board_to_the_dress_form_and_both_garments_are_Santas_red_cloth()
    {
        var shirt = new[] { SpriteIn("IronScene", "Shirt"), SpriteIn("Cutting_Shirt", "Garment"), SpriteIn(Decorate_.Name, "Shirt") };
        Assert.Equal(["ironing/shirt", "ironing/shirt", "ironing/shirt"], shirt);

        var cloth = new[]
        {
            "ironing/shirt", SpriteIn("Cutting_Shirt", "Sheet"), "cutting/shirt_pieces/piece_01", "dressup/santa_body",
            SpriteIn("IronSceneTrouser", "Trousers"), SpriteIn("Cutting_Trouser", "Sheet"), SpriteIn("Cutting_Trouser", "Garment"),
            "dressup/santa_leg",
        };
        Assert.All(cloth, sprite => Assert.Equal((sprite, "#e84a4a #d62828 #a4161a"), (sprite, Cloth(sprite))));
    }

    /// <summary>Where the top of the bag's handle lies in Santa's right arm (its sprite's units; cuff and mitten span y -0.16 to -0.59).</summary>
    private static System.Numerics.Vector2 HandleInArm(SceneObject bag)
    {
        var arm = bag.Parent!.FindChild("Arm_L_Pivot/Arm_L")!;
        return arm.InverseTransformPoint(bag.TransformPoint(new System.Numerics.Vector2(0f, 0.62f)));
    }

    [Theory]
    [InlineData("DressUp_Scene")]
    [InlineData("Santa-Scene 2")]
    [InlineData("LastScene")]
    [InlineData("Santa-Scene 3")]
    public void Santa_holds_his_bag_by_its_handle_in_his_mitten(string scene)
    {
        using var run = DressUp();
        run.ToScarfGrid().Send("Bag_Btn", 2).Wait(0.3);
        if (scene != "DressUp_Scene") Enter(run, scene);
        run.Wait(2.5);

        var bags = All(run, "Bag_Active").Where(b => b.ActiveInHierarchy).ToList();
        Assert.NotEmpty(bags);
        Assert.All(bags, bag =>
        {
            var grip = HandleInArm(bag);
            Assert.True(MathF.Abs(grip.X) < 0.26f && grip.Y > -0.59f && grip.Y < -0.16f, $"the handle's top is at {grip} in the arm, not in his hand");
        });
    }
}
