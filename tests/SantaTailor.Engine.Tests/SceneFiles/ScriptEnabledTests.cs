using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.SceneFiles;

public sealed class ScriptEnabledTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_script_written_switched_off_keeps_its_fields_and_starts_only_once_switched_on()
    {
        var world = folder.Load("S", """
            objects:
              - name: Box
                scripts:
                  Receiver: { enabled: false, Opened: 2 }
            """);
        var receiver = world.Find("Box")!.Get<Receiver>()!;
        world.Step(1 / 60f);
        Assert.Equal((false, false, 2), (receiver.Enabled, receiver.Started, receiver.Opened));

        receiver.Enabled = true;
        world.Step(1 / 60f);
        Assert.True(receiver.Started);
    }
}
