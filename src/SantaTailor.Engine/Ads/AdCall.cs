namespace SantaTailor.Engine.Ads;

/// <summary>
/// One call the game made into an advert SDK, as the trace and the tests see it: the operation ("banner.load"),
/// its arguments, and the request's extras where the call carries an ad request.
/// </summary>
public sealed record AdCall(string Op, IReadOnlyList<string> Args, IReadOnlyDictionary<string, string>? Extras = null)
{
    public override string ToString()
    {
        var text = Op + "(" + string.Join(", ", Args) + ")";
        return Extras == null ? text : text + " {" + string.Join(", ", Extras.Select(e => e.Key + "=" + e.Value)) + "}";
    }
}
