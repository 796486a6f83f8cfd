using System.Runtime.CompilerServices;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>A script's scene-set field that must be filled: its value, or the missing-object fault that names the field.</summary>
internal static class Parts
{
    public static T Need<T>(T? part, [CallerArgumentExpression(nameof(part))] string field = "")
        where T : class => part ?? throw new MissingObjectException(field);
}
