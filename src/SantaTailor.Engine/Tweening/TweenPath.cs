using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// A Catmull-Rom curve through a scene path's nodes, with mirrored end points, measured by its arc length so that
/// a distance along it gives a point (constant speed). Its buffers are kept and reused by the next path tween.
/// </summary>
internal sealed class TweenPath
{
    /// <summary>Closer than this (world units) to the first node, the object counts as standing on it.</summary>
    public const float StandTolerance = 1e-3f;

    private const int SamplesPerSegment = 24;

    // Control points: a mirrored phantom, the points the curve passes through, a mirrored phantom.
    private Vector2[] control = new Vector2[8];
    private float[] lengths = new float[SamplesPerSegment + 1];
    private int points;
    private int samples;
    private Vector2 startDirection;
    private Vector2 endDirection;

    /// <summary>Length of the whole curve.</summary>
    public float Length { get; private set; }

    public Vector2 Start => control[1];

    public Vector2 End => control[points];

    /// <summary>
    /// Lays the curve through the nodes, starting where the object stands: on (or all but on) the first node it
    /// takes the first node's place, elsewhere it comes before the first node.
    /// </summary>
    public void Build(Vector2[] nodes, Vector2 from)
    {
        var skipFirst = Vector2.Distance(from, nodes[0]) <= StandTolerance;
        points = nodes.Length + (skipFirst ? 0 : 1);
        if (control.Length < points + 2) control = new Vector2[points + 2];
        control[1] = from;
        var first = skipFirst ? 1 : 0;
        for (var i = first; i < nodes.Length; i++) control[2 + i - first] = nodes[i];

        if (points == 1)
        {
            control[0] = control[2] = from;
            samples = 1;
            lengths[0] = 0;
            Length = 0;
            startDirection = endDirection = Vector2.Zero;
            return;
        }

        control[0] = 2 * control[1] - control[2];
        control[points + 1] = 2 * control[points] - control[points - 1];
        Measure();
    }

    /// <summary>The point at this distance from the start; beyond either end the curve goes on straight.</summary>
    public Vector2 At(float distance)
    {
        if (samples < 2) return Start;
        if (distance <= 0) return Start + startDirection * distance;
        if (distance >= Length) return End + endDirection * (distance - Length);

        // The last sample at or before the distance, then linear between samples in the curve parameter.
        int lo = 0, hi = samples - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }

        var span = lengths[hi] - lengths[lo];
        var fraction = span > 0 ? (distance - lengths[lo]) / span : 0;
        var parameter = (lo + fraction) / SamplesPerSegment;
        var segment = Math.Min((int)parameter, points - 2);
        return Point(segment, parameter - segment);
    }

    private void Measure()
    {
        var segments = points - 1;
        samples = segments * SamplesPerSegment + 1;
        if (lengths.Length < samples) lengths = new float[samples];
        lengths[0] = 0;
        var previous = control[1];
        for (var i = 1; i < samples; i++)
        {
            var segment = Math.Min((i - 1) / SamplesPerSegment, segments - 1);
            var p = Point(segment, (float)(i - segment * SamplesPerSegment) / SamplesPerSegment);
            lengths[i] = lengths[i - 1] + Vector2.Distance(previous, p);
            previous = p;
        }

        Length = lengths[samples - 1];
        startDirection = Direction(control[1], Point(0, 1f / SamplesPerSegment));
        endDirection = Direction(Point(segments - 1, 1f - 1f / SamplesPerSegment), control[points]);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 0 ? d / length : Vector2.Zero;
    }

    /// <summary>The point of a segment (between control points segment+1 and segment+2) at u in 0..1.</summary>
    private Vector2 Point(int segment, float u)
    {
        var p0 = control[segment];
        var p1 = control[segment + 1];
        var p2 = control[segment + 2];
        var p3 = control[segment + 3];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
