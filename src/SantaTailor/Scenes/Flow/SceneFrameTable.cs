using SantaTailor.Ads;

namespace SantaTailor.Scenes.Flow;

/// <summary>The scenes in the order of play (router numbers 0 to 12) and each scene script's frame values.</summary>
public static class SceneFrameTable
{
    public const string LoadingSceneName = "LoadingScene";

    /// <summary>A scene script's frame: its banner, where the back key goes, and the router number its next button sets.</summary>
    public sealed record Row(int? Router, string Scene, string Script, BannerPosition? Banner, string? BackTo, int? Next);

    /// <remarks>
    /// A banner sits where nothing a child must see or press lies (<c>check</c> plays each scene to see): the Santa
    /// scenes' speech bubbles come down from the top, so their banner is at the bottom left; the shirt's outline
    /// runs along the bottom of the cutting table, so its banner is at the top.
    /// </remarks>
    public static readonly IReadOnlyList<Row> Rows =
    [
        new(0, "Main", "Main", BannerPosition.TopCcenter, null, 1),
        new(1, "TailorScene", "TailorScene", BannerPosition.TopRight, "Main", 2),
        new(2, "Santa-Scene", "SantaScene_1", BannerPosition.BottomLeft, "Main", 3),
        new(3, "IronScene", "IronScene", BannerPosition.TopCcenter, "Main", 4),
        new(4, "Cutting_Shirt", "Cutting_Shirt", BannerPosition.TopCcenter, "TailorScene", 5),
        new(5, "ShirtScene_Decorate_1", "ShirtScene_Decorate", BannerPosition.TopCcenter, "TailorScene", 6),
        new(6, "IronSceneTrouser", "IronSceneTrouser", BannerPosition.TopCcenter, "TailorScene", 7),
        new(7, "Cutting_Trouser", "CuttingScene", BannerPosition.TopCcenter, "IronSceneTrouser", 8),
        new(8, "DressUp_Scene", "Dress_UpScene", BannerPosition.TopLeft, "IronSceneTrouser", 9),
        new(9, "Santa-Scene 2", "SantaScene_2", BannerPosition.BottomLeft, "IronSceneTrouser", 10),
        new(10, "Tree-Decorate", "Trees_Decoration", BannerPosition.TopLeft, "Santa-Scene 2", 11),
        new(11, "LastScene", "LastScene", BannerPosition.TopCcenter, "TailorScene", 12),
        new(12, "Santa-Scene 3", "SantaScene_3", BannerPosition.BottomLeft, "Tree-Decorate", 0),
        new(null, LoadingSceneName, "LoadingScene", null, null, null),
        new(null, "ParentsCorner", "ParentsCorner", null, "Main", null),
    ];

    /// <summary>Scene names by router number, read off the rows.</summary>
    public static readonly IReadOnlyList<string> Router =
        [.. Rows.Where(r => r.Router != null).OrderBy(r => r.Router).Select(r => r.Scene)];

    /// <summary>The row of a scene script class; a script missing from the table is a fault of the game's code.</summary>
    public static Row For(string scriptName)
    {
        foreach (var row in Rows) if (row.Script == scriptName) return row;
        throw new InvalidOperationException($"{scriptName} is not in the scene frame table");
    }

    /// <summary>The row of a scene by its name.</summary>
    public static Row ForScene(string sceneName)
    {
        foreach (var row in Rows) if (row.Scene == sceneName) return row;
        throw new InvalidOperationException($"\"{sceneName}\" is not in the scene frame table");
    }

    /// <summary>The scene of a router number, or null outside 0..12.</summary>
    public static string? SceneOf(int routerNumber) =>
        routerNumber >= 0 && routerNumber < Router.Count ? Router[routerNumber] : null;
}
