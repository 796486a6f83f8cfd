using SantaTailor.Ads;
using SantaTailor.Engine;
using SantaTailor.Scenes.Corner;
using SantaTailor.Scenes.Cutting;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Ironing;
using SantaTailor.Scenes.Showcase;
using SantaTailor.Scenes.Story;
using SantaTailor.Scenes.Tree;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The scenes in the order of play (router numbers 0 to 12) and each scene's frame values, by the scene's name: a
/// scene script finds its row by the name of the scene it runs in. The script column says which script the scene
/// file must name (<c>check</c> compares them, <see cref="SceneScriptCheck"/>).
/// </summary>
public static class SceneFrameTable
{
    public const string LoadingSceneName = "LoadingScene";

    /// <summary>
    /// A scene's frame: its script (the class its scene file must name) and the objects that script looks up, its
    /// banner, where the back key goes, and the router number its next button sets.
    /// </summary>
    public sealed record Row(int? Router, string Scene, Type Script, IReadOnlyList<string> Objects, BannerPosition? Banner, string? BackTo, int? Next);

    /// <remarks>
    /// A banner sits where nothing a child must see or press lies (<c>check</c> plays each scene to see): the Santa
    /// scenes' speech bubbles come down from the top, so their banner is at the bottom left; the shirt's outline
    /// runs along the bottom of the cutting table, so its banner is at the top.
    /// </remarks>
    public static readonly IReadOnlyList<Row> Rows =
    [
        Of<Main>(0, "Main", BannerPosition.TopCcenter, null, 1),
        Of<TailorScene>(1, "TailorScene", BannerPosition.TopRight, "Main", 2),
        Of<SantaScene_1>(2, "Santa-Scene", BannerPosition.BottomLeft, "Main", 3),
        Of<IronScene>(3, "IronScene", BannerPosition.TopCcenter, "Main", 4),
        Of<Cutting_Shirt>(4, "Cutting_Shirt", BannerPosition.TopCcenter, "TailorScene", 5),
        Of<ShirtScene_Decorate>(5, "ShirtScene_Decorate_1", BannerPosition.TopCcenter, "TailorScene", 6),
        Of<IronSceneTrouser>(6, "IronSceneTrouser", BannerPosition.TopCcenter, "TailorScene", 7),
        Of<CuttingScene>(7, "Cutting_Trouser", BannerPosition.TopCcenter, "IronSceneTrouser", 8),
        Of<Dress_UpScene>(8, "DressUp_Scene", BannerPosition.TopLeft, "IronSceneTrouser", 9),
        Of<SantaScene_2>(9, "Santa-Scene 2", BannerPosition.BottomLeft, "IronSceneTrouser", 10),
        Of<Trees_Decoration>(10, "Tree-Decorate", BannerPosition.TopLeft, "Santa-Scene 2", 11),
        Of<LastScene>(11, "LastScene", BannerPosition.TopCcenter, "TailorScene", 12),
        Of<SantaScene_3>(12, "Santa-Scene 3", BannerPosition.BottomLeft, "Tree-Decorate", 0),
        Of<LoadingScene>(null, LoadingSceneName, null, null, null),
        Of<ParentsCorner>(null, "ParentsCorner", null, "Main", null),
    ];

    /// <summary>Scene names by router number, read off the rows.</summary>
    public static readonly IReadOnlyList<string> Router =
        [.. Rows.Where(r => r.Router != null).OrderBy(r => r.Router).Select(r => r.Scene)];

    /// <summary>The row of a scene by its name; a framed scene missing from the table is a fault of the game's code.</summary>
    public static Row For(string sceneName) =>
        TryFor(sceneName) ?? throw new InvalidOperationException($"\"{sceneName}\" is not in the scene frame table");

    /// <summary>The row of a scene by its name, or null for a scene the table does not hold.</summary>
    public static Row? TryFor(string sceneName)
    {
        foreach (var row in Rows) if (row.Scene == sceneName) return row;
        return null;
    }

    /// <summary>A row of script <typeparamref name="T"/>; a framed scene also looks up what its frame uses.</summary>
    private static Row Of<T>(int? router, string scene, BannerPosition? banner, string? backTo, int? next)
        where T : SceneScript, ILooksUpObjects
    {
        IReadOnlyList<string> objects = typeof(FramedScene).IsAssignableFrom(typeof(T)) ? [.. SceneFrame.ObjectNames, .. T.ObjectNames] : T.ObjectNames;
        return new Row(router, scene, typeof(T), objects, banner, backTo, next);
    }

    /// <summary>The scene of a router number, or null outside 0..12.</summary>
    public static string? SceneOf(int routerNumber) =>
        routerNumber >= 0 && routerNumber < Router.Count ? Router[routerNumber] : null;
}
