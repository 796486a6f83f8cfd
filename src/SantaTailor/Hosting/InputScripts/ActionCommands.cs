namespace SantaTailor.Hosting;

/// <summary><c>key back</c> (down a frame, then up), <c>keydown back</c>, <c>keyup back</c>.</summary>
public sealed class KeyCommand(KeyCommand.Kind kind) : ScriptCommand
{
    public enum Kind { Press, Down, Up }

    private int step;

    public Kind Action { get; } = kind;

    internal override bool Run(ScriptDriver driver)
    {
        switch (step++)
        {
            case 0:
                driver.BackKey(Action != Kind.Up);
                return false;
            case 1 when Action == Kind.Press:
                driver.BackKey(false);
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
