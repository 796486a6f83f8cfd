/*
 * Builds the same 300-object scene in code each time it is loaded, with no scene file. Source
 * registers Build under Name; Build adds the paths, then the objects through two local functions
 * that count them, and last fills up with stars to ObjectCount. Scripts that report write to the
 * one BenchStats passed to Source, so a rebuilt scene carries on with the same counters. Names tie
 * the parts together: TweenDirector gets the path names, Blink looks for its Bulb, and animation
 * tracks reach Body, Arm and Hand by path.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Bench;

/// <summary>
/// The bench's scene, built in code: tweened movers with a child each, animated rigs, trigger zones, particle
/// emitters, scripted decorations, and a handle the held pointer drags. Everything moves for ever, so contacts keep
/// beginning and ending.
/// </summary>
public static class BenchScene
{
    public const string Name = "Bench";
    /// <summary>
    /// The total, not a count of one kind: movers with satellites take 120, rigs 80, zones 39 and
    /// the rest of the fixed objects 14, which leaves 47 stars. Raising another count means fewer
    /// stars, and once the fixed objects pass 300 the total is no longer held.
    /// </summary>
    public const int ObjectCount = 300;
    public const int MoverCount = 60;
    public const int RigCount = 20;
    public const int ZoneCount = 39;
    public const int LampCount = 4;

    /// <summary>Where the handle starts, in world units (the pointer circles around it).</summary>
    public static readonly Vector2 HandleStart = new(0f, -2.4f);

    private static readonly Sprite Dot = new("bench/dot", "", new Vector2(0.4f), new Vector2(0.5f));
    private static readonly string[] PathNames = ["Loop", "Zigzag", "Arc"];

    public static CodeSceneSource Source(BenchStats stats) => new CodeSceneSource().Add(Name, (scene, world) => Build(scene, world, stats));

    private static void Build(Scene scene, World world, BenchStats stats)
    {
        // Objects must be made through Root or Child to be counted; one added straight to the
        // scene would push the total over ObjectCount.
        var made = 0;
        SceneObject Root(string name, float x, float y, float z = 0f)
        {
            made++;
            return scene.Add(world, name, x, y, z);
        }

        SceneObject Child(SceneObject parent, string name, float x, float y)
        {
            made++;
            return parent.AddChild(name, x, y);
        }

        AddPaths(scene);
        Root("Camera", 0, 0, -10).AddComponent<Camera>();

        // Movers: a box on the root, a circle on the child; every third root and every fourth child a trigger.
        var movers = new List<SceneObject>(MoverCount);
        for (var i = 0; i < MoverCount; i++)
        {
            // A grid of ten columns by six rows; i / 10 is an integer division, so mover 37 stands
            // in column 7, row 3, at about (2.22, 0.5).
            var mover = Root($"Mover{i}", -4f + 8f * (i % 10) / 9f, -2.5f + 5f * (i / 10) / 5f);
            Draw(mover, i % 5);
            mover.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.3f), IsTrigger = i % 3 == 0 });
            var satellite = Child(mover, "Satellite", 0.35f, 0.2f);
            Draw(satellite, i % 5 + 1);
            satellite.AddComponent(new CircleCollider { Radius = 0.15f, IsTrigger = i % 4 == 0 });
            if (i % 6 == 0) satellite.AddComponent(new ContactCounter { Stats = stats });
            movers.Add(mover);
        }

        // Rigs: an animator on the root over its body and its arm's hand (three levels deep).
        for (var i = 0; i < RigCount; i++)
        {
            var rig = Root($"Rig{i}", -3.5f + 7f * (i % 5) / 4f, -2f + 4f * (i / 5) / 3f);
            var body = Child(rig, "Body", 0, 0);
            Draw(body, 2);
            body.AddComponent(new BoxCollider { Size = new Vector2(0.4f, 0.6f) });
            var arm = Child(rig, "Arm", 0.3f, 0.1f);
            Draw(arm, 3);
            var hand = Child(arm, "Hand", 0.25f, 0);
            Draw(hand, 4);
            hand.AddComponent(new CircleCollider { Radius = 0.12f, IsTrigger = true });
            hand.AddComponent(new ContactCounter { Stats = stats });
            // Added once the children are in place, since the tracks of its state name them by
            // path: Body, Arm and Arm/Hand.
            rig.AddComponent(new Animator { States = [RigState(i)] });
        }

        // Trigger zones that stand still; the moving things pass through them.
        for (var i = 0; i < ZoneCount; i++)
        {
            // Thirteen columns by three rows, at heights -1.8, 0 and 1.8: 39 zones fill the grid
            // exactly.
            var zone = Root($"Zone{i}", -4.2f + 8.4f * (i % 13) / 12f, -1.8f + 1.8f * (i / 13));
            zone.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.3f), IsTrigger = true });
            zone.AddComponent(new ContactCounter { Stats = stats });
        }

        var handle = Root("Handle", HandleStart.X, HandleStart.Y, -1f);
        Draw(handle, 9);
        handle.AddComponent(new CircleCollider { Radius = 0.3f });
        handle.AddComponent(new Draggable { Stats = stats });

        Root("Snow", 0, 3.2f).AddComponent(new ParticleSystem
        {
            RateOverTime = 40,
            Lifetime = 3f,
            LifetimeRandom = 0.2f,
            Speed = 0.3f,
            SpeedRandom = 0.5f,
            Gravity = new Vector2(0, -0.4f),
            Shape = EmitShape.Circle,
            Radius = 4f,
            MaxParticles = 150,
        });
        Root("Sparkles", -2f, 0).AddComponent(new ParticleSystem
        {
            RateOverTime = 30,
            Lifetime = 0.8f,
            Speed = 1.5f,
            Shape = EmitShape.Spiral,
            SpiralTurnsPerSecond = 0.5f,
            StartSize = 0.1f,
            EndSize = 0f,
            StartColor = new Color(1, 1, 0.6f),
            EndColor = new Color(1, 1, 1, 0),
            Duration = 1f,
            Bursts = [new ParticleBurst { Time = 0.5f, Count = 12 }],
            RotationSpeed = 180f,
        });
        // Hangs from a mover that TweenDirector rotates (7 % 4 = 3), so the emitter turns with its
        // parent.
        var steam = Child(movers[7], "Steam", 0, 0.2f);
        steam.AddComponent(new ParticleSystem { RateOverTime = 25, Lifetime = 1.2f, Speed = 0.8f, WorldSpace = false, Spread = 15f });

        var director = Root("Director", 0, 0);
        // Needs the finished list of movers: i % 4 picks the tween, and a path mover takes the
        // name at i % 3, so mover 5 follows Arc.
        director.AddComponent(new TweenDirector { Stats = stats, Movers = movers, PathNames = PathNames });
        director.AddComponent(new AudioSource { Clip = new SoundClip("bench/music", 30f, static () => []), Loop = true, PlayOnStart = true });

        for (var i = 0; i < LampCount; i++)
        {
            var lamp = Root($"Lamp{i}", -3f + 2f * i, 2.7f);
            Draw(lamp, 1);
            Draw(Child(lamp, "Bulb", 0, -0.2f), 2);
            // Blink finds the child by the name Bulb and throws without it, so the bulb is made
            // first. Periods of 0.3 to 0.6 s keep the lamps out of step.
            lamp.AddComponent(new Blink { Stats = stats, Period = 0.3f + 0.1f * i });
        }

        // Decorations fill the scene up to its count: sprites, a few turning, a few bobbing.
        for (var i = 0; made < ObjectCount; i++)
        {
            var star = Root($"Star{i}", -4.4f + 0.3f * (i % 30), 2.9f - 0.2f * (i / 30));
            Draw(star, 0);
            // Of the 47 stars 16 turn, 16 bob and 15 stand still.
            if (i % 3 == 0) star.AddComponent(new Spin { DegreesPerSecond = 30f + i });
            else if (i % 3 == 1) star.AddComponent<Bob>();
        }
    }

    private static void Draw(SceneObject o, int order) => o.AddComponent(new SpriteRenderer { Sprite = Dot, SortingOrder = order });

    private static void AddPaths(Scene scene)
    {
        // The keys must match PathNames, which TweenDirector uses to look the paths up.
        scene.Paths["Loop"] = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1), new(-1, -0.5f)];
        scene.Paths["Zigzag"] = [new(-3, 0), new(-2, 1), new(-1, -1), new(0, 1), new(1, -1), new(2, 1), new(3, 0)];
        scene.Paths["Arc"] = [new(-2, -2), new(0, 2), new(2, -2)];
    }

    /// <summary>A looping two-second state over the rig's arm position, hand turn, body scale and body colour.</summary>
    private static AnimationState RigState(int i)
    {
        static AnimationKey Key(float time, float value, float value2 = 0f, bool smooth = true) =>
            new() { Time = time, Value = value, Value2 = value2, Smooth = smooth };

        // From 0.8 for rig 0 to 1.75 for rig 19, so that the rigs do not move in step.
        var speed = 0.8f + 0.05f * i;
        // Each track ends on the values it began with, so the loop has no jump. The PositionX keys
        // spread the rigs by 0.35: rig 0 goes between -3.5 and -3, rig 19 between 3.15 and 3.65.
        return new AnimationState
        {
            Name = "Wave",
            Loop = true,
            Speed = speed,
            Tracks =
            [
                new AnimationTrack { Property = AnimProperty.PositionX, Keys = [Key(0, -3.5f + 0.35f * i), Key(1, -3f + 0.35f * i), Key(2, -3.5f + 0.35f * i)] },
                new AnimationTrack { Path = "Arm", Property = AnimProperty.Position, Keys = [Key(0, 0.3f, 0.1f), Key(1, 0.5f, 0.4f), Key(2, 0.3f, 0.1f)] },
                new AnimationTrack { Path = "Arm/Hand", Property = AnimProperty.Rotation, Keys = [Key(0, 0), Key(0.5f, 45f), Key(1.5f, -45f), Key(2, 0)] },
                new AnimationTrack { Path = "Body", Property = AnimProperty.Scale, Keys = [Key(0, 1, 1), Key(1, 1.2f, 0.8f, smooth: false), Key(2, 1, 1)] },
                new AnimationTrack
                {
                    Path = "Body",
                    Property = AnimProperty.Color,
                    Keys = [new() { Time = 0, Color = Color.White }, new() { Time = 1, Color = new Color(1, 0.3f, 0.3f) }, new() { Time = 2, Color = Color.White }],
                },
            ],
        };
    }
}
