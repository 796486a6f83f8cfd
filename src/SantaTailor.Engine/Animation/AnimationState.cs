namespace SantaTailor.Engine;

/// <summary>A named keyframe clip an animator can play: looping, or holding on its last key.</summary>
public sealed class AnimationState
{
    public string Name { get; set; } = "";

    /// <summary>True: starts over after its last key; false: holds on it.</summary>
    public bool Loop { get; set; }

    /// <summary>Rate at which the clip's time runs (1 = as keyed).</summary>
    public float Speed { get; set; } = 1f;

    public List<AnimationTrack> Tracks { get; set; } = [];

    /// <summary>The clip's length: the time of its last key.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 0; i < Tracks.Count; i++)
            {
                var keys = Tracks[i].Keys;
                if (keys.Count > 0) length = Math.Max(length, keys[^1].Time);
            }

            return length;
        }
    }

    public override string ToString() => Name;
}

/// <summary>One property of one object over time, as keys in time order.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the target below the animator's object ("Arm/Hand"); empty for the object itself.</summary>
    public string Path { get; set; } = "";

    public AnimProperty Property { get; set; }

    /// <summary>In calm mode: Off stands still on the first key (a shake), Soft swings half as far (a flash).</summary>
    public CalmRule Calm { get; set; }

    public List<AnimationKey> Keys { get; set; } = [];
}

/// <summary>A value of a track at a time. Which fields count depends on the track's property.</summary>
public sealed class AnimationKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; set; }

    public float Value { get; set; }

    /// <summary>The second component (y) of Position and Scale keys.</summary>
    public float Value2 { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A frame name for Frame keys (empty: use Value as the frame id).</summary>
    public string Frame { get; set; } = "";

    /// <summary>
    /// True: the way from this key to the next one eases in and out (cubic); false: it is a straight line.
    /// Frame and Active keys always step.
    /// </summary>
    public bool Smooth { get; set; }
}
