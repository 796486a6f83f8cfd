/*
 * Carries the chalk and the machine head onto single dots by hand and checks what their trigger
 * scripts do to the dot and to the log. Touch makes one contact and ends it, and Lines counts the
 * contact lines logged since the run began, so the expected counts accumulate within a test.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Cutting;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Cutting;

public sealed class TraceTriggerTests
{
    private static readonly Vector3 Away = new(-2.5f, 2.5f, 0);
    private static readonly Color Green = new(0, 1, 0);

    /// <summary>Puts the object on the spot for two frames (a contact begins), then away from every dot.</summary>
    private static void Touch(Workshop w, SceneObject tool, SceneObject spot)
    {
        tool.WorldPosition = spot.WorldPosition;
        w.Run.Wait(2 / 60.0);
        tool.WorldPosition = Away;
        w.Run.Wait(2 / 60.0);
    }

    private static int Lines(Workshop w) => w.Run.LogLines.Count(TraceDots.ContactLine);

    [Fact]
    public void Each_trigger_answers_only_on_its_own_carrier_and_only_dots_with_one_line_per_contact()
    {
        using var w = Workshop.Start("Cutting_Trouser");
        var chalk = w.Obj("chawlk");
        var machine = w.Obj("Machine_Top");
        var dots = w.Dots();
        // Each tool also gets the other's script. If the added one answered, the chalk would paint
        // its dot green and the machine would make its dot visible.
        chalk.AddComponent(new Sew_Collider { clr = Green });
        machine.AddComponent(new Chalk_Collider());
        w.Run.Wait(0.1);

        Touch(w, chalk, dots[5]);
        Assert.True(dots[5].Renderer.Enabled);
        Assert.Equal(Color.White, dots[5].Renderer.Color);
        Assert.Equal(1, Lines(w));

        // A second contact with the same dot is logged again, so lines count contacts and not
        // dots.
        Touch(w, chalk, dots[5]);
        Assert.Equal(2, Lines(w));

        dots[6].Tag = "Untagged";
        Touch(w, chalk, dots[6]);
        Assert.False(dots[6].Renderer.Enabled);
        Assert.Equal(2, Lines(w));

        Touch(w, machine, dots[7]);
        Assert.False(dots[7].Renderer.Enabled);
        Assert.Equal(new Color(0xe9 / 255f, 0xc4 / 255f, 0x6a / 255f), dots[7].Renderer.Color);
        Assert.Equal(3, Lines(w));
        Assert.Empty(w.Run.Errors);
    }

    [Fact]
    public void A_dot_without_a_sprite_renderer_ends_only_its_own_contact_with_one_error_line()
    {
        using var w = Workshop.Start("Cutting_Trouser");
        var chalk = w.Obj("chawlk");
        var dots = w.Dots();
        dots[3].Renderer.Destroy();
        w.Run.Wait(0.1);

        Touch(w, chalk, dots[3]);
        var error = Assert.Single(w.Run.Errors);
        Assert.Contains(dots[3].Name, error);
        Assert.Contains("Chalk_Collider", error);

        Touch(w, chalk, dots[4]);
        Assert.True(dots[4].Renderer.Enabled);
        Assert.Single(w.Run.Errors);
        // Two touches give two lines, so the contact that failed was logged as well.
        Assert.Equal(2, Lines(w));
    }
}
