/*
 * Steps the world through 150 frames, 2.5 seconds, while a tool runs, and requires zero bytes
 * allocated on this thread in frames that log nothing.
 */
using SantaTailor.Engine;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Cutting;

[Collection(nameof(MeasurementCollection))]
public sealed class CuttingSpeedTests
{
    [Theory]
    [InlineData("chalk_B")]
    [InlineData("Sew_B")]
    public void While_a_tool_runs_over_the_dots_only_a_frame_with_a_contact_allocates_for_its_log_line(string button)
    {
        using var w = Workshop.Start("Cutting_Shirt");
        while (!w.Unlocked(button)) w.PlayStepOnce();
        w.Press(button).Run.Tap(button).Wait(0.5);
        var contacts = new MemoryLogSink();
        w.World.Log.AddSink(contacts);
        contacts.Lines.Capacity = 64;
        var quiet = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var lines = contacts.Lines.Count;
            w.World.Step(1 / 60f);
            // A frame that logged a contact is skipped, because its line allocates.
            if (contacts.Lines.Count != lines) continue;
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
            quiet++;
        }

        // These bounds keep the test from passing emptily: the tool must have met dots, and over
        // 100 of the 150 frames must have been measured.
        Assert.True(contacts.Lines.Count >= 3, "the tool went over some dots");
        Assert.True(quiet > 100);
    }
}
