namespace SantaTailor.Hosting;

/// <summary>
/// <c>key NAME</c> (down a frame, then up), <c>keydown NAME</c>, <c>keyup NAME</c>: a key or a gamepad button
/// (<see cref="ScriptKeys"/>); without a name, the back key.
/// </summary>
public sealed class KeyCommand(KeyCommand.Kind kind, int key = 0) : ScriptCommand
{
    public enum Kind { Press, Down, Up }

    private int step;

    public Kind Action { get; } = kind;

    /// <summary>The key's index in <see cref="ScriptKeys"/>.</summary>
    public int Key { get; } = key;

    internal override bool Run(ScriptDriver driver)
    {
        switch (step++)
        {
            case 0:
                driver.Key(Key, Action != Kind.Up);
                return false;
            case 1 when Action == Kind.Press:
                driver.Key(Key, false);
                return false;
            default:
                return true;
        }
    }
}

/// <summary><c>ad close</c>, <c>ad skip</c>, <c>ad finish</c>: acts on the advert showing, at once.</summary>
public sealed class AdCommand(string action) : ScriptCommand
{
    public string Action { get; } = action;

    internal override bool Run(ScriptDriver driver)
    {
        var world = driver.World;
        var ads = world.Ads;
        var acted = ads != null && Action switch
        {
            "close" => ads.CloseInterstitial(),
            "skip" => ads.SkipVideo(),
            _ => ads.FinishVideo(),
        };
        if (!acted)
        {
            var what = Action == "close" ? "no interstitial advert is showing" : "no rewarded video is showing";
            world.Log.Warning($"ad {Action}: {what}");
        }

        return true;
    }
}

/// <summary><c>dump NAME...</c>: prints each object's state, at once.</summary>
public sealed class DumpCommand(IReadOnlyList<string> names) : ScriptCommand
{
    public IReadOnlyList<string> Names { get; } = names;

    internal override bool Run(ScriptDriver driver)
    {
        foreach (var name in Names) driver.Trace.Dump(name);
        return true;
    }
}

/// <summary><c>shot NAME</c>: with a window, saves the next drawn frame as NAME.png; without, says so.</summary>
public sealed class ShotCommand(string name) : ScriptCommand
{
    public string Name { get; } = name;

    internal override bool Run(ScriptDriver driver)
    {
        var world = driver.World;
        if (world.Screenshots == null) world.Log.Info($"shot {Name}: no window, no screenshot");
        else world.Screenshots.Save(Name);
        return true;
    }
}
