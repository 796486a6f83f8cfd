using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

/// <summary>
/// Each kind of scene played on a copy of its file that lacks one object: the step that needs the object stops with
/// one error line naming the object, the script and the scene, and every other step of the scene goes on.
/// </summary>
public sealed class MissingObjectTests
{
    /// <summary>A scene without one object: what to play, and what must still have happened by then.</summary>
    public sealed record Case(string Scene, string File, string Missing, string Script, Action<GameRun> Play, Func<World, bool> WentOn)
    {
        /// <summary>What the copy of the file changes to lose the object (by default its name line is renamed).</summary>
        public (string From, string To)? Damage { get; init; }

        public override string ToString() => $"{Scene} without \"{Missing}\"";
    }

    public static TheoryData<Case> Cases => new()
    {
        new("Main", "Main", "ps", "Main", run => run.Wait(6), w => Near(w, "title-1", 0f, 0.87f)),
        new("TailorScene", "TailorScene", "walks", "TailorScene", run => run.Wait(4.4), w => Near(w, "Character-Customer", -0.33f, 0.43f)),
        new("IronSceneTrouser", "pieces/ironing_room", "sprays", "IronSceneTrouser", run => run.Wait(0.3).Down("Shower_Btn").Wait(1),
            w => Obj(w, "water-botel").Animator.Enabled && Obj(w, "shower_particle").Particles.IsEmitting),
        new("IronScene", "IronScene", "water (15)", "IronScene",
            run => run.Wait(0.3).Down("Shower_Btn").Wait(5.4).Up().Wait(0.45).Down("Iron_Btn (1)").Wait(1),
            w => Obj(w, "shetShadow").Animator.Enabled && Obj(w, "Steam").Particles.IsEmitting && Obj(w, "water (14)").Animator.Enabled)
        {
            Damage = ("repeat: { count: 4, from: 12 }", "repeat: { count: 3, from: 12 }"),
        },
        new("Cutting_Shirt", "pieces/cutting_sounds", "chs", "Cutting_Shirt", run => run.Wait(0.3).Tap("chalk_B").Wait(5.2),
            w => Near(w, "chawlk", 3.86f, 0.73f) && Obj(w, "chalk_B").Require<flatkitButton>().Enabled),
        new("ShirtScene_Decorate_1", "ShirtScene_Decorate_1", "hand", "ShirtScene_Decorate", run => run.Wait(0.3).Tap("Border_B").Wait(2),
            w => Near(w, "shier-border", 4.9f, -0.18f)),
        new("DressUp_Scene", "DressUp_Scene", "walks", "Dress_UpScene", run => run.Wait(11),
            w => Near(w, "Character-Move", -4.85f, 0.91f) && Obj(w, "Santa_Stand_1").ActiveSelf),
        new("LastScene", "LastScene", "ho", "LastScene", run => run.Wait(0.6),
            w => Obj(w, "Confetti").Particles.IsPlaying && Obj(w, "sparkles").Audio.IsPlaying),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_step_that_needs_the_object_stops_alone_with_one_error_line(Case c)
    {
        var (from, to) = c.Damage ?? ($"name: {c.Missing}\n", $"name: {c.Missing} (gone)\n");
        var dir = SceneCopy.With("missing-object", c.File, from, to);
        using var run = GameRun.Start(c.Scene, new GameOptions { Seed = 1, ScenesDir = dir });
        c.Play(run);

        var error = Assert.Single(run.Errors);
        Assert.All(new[] { $"\"{c.Missing}\"", $"script {c.Script} ", $"scene \"{c.Scene}\"" }, part => Assert.Contains(part, error, StringComparison.Ordinal));
        Assert.True(c.WentOn(run.World), "the rest of the scene went on");
    }

    private static SceneObject Obj(World w, string name) => w.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no \"{name}\"");

    private static bool Near(World w, string name, float x, float y)
    {
        var at = Obj(w, name).LocalPosition;
        return Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(x, y)) < 2e-3f;
    }
}
