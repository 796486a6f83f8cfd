using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.SceneFiles;

public sealed class ScriptEnabledTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_scene_file_can_place_a_script_switched_off()
    {
        var world = folder.Load("S", """
            objects:
              - name: Off
                scripts:
                  Receiver: { enabled: false }
              - name: On
                scripts:
                  Receiver: {}
            """);
        var off = world.FindIncludingInactive("Off")!.Require<Receiver>();
        Assert.False(off.Enabled);
        Assert.True(world.FindIncludingInactive("On")!.Require<Receiver>().Enabled);
    }
}
