namespace SantaTailor.Scenes.Story;

/// <summary>Santa at home in his torn old suit, shivering; he rings for the tailor.</summary>
public sealed class SantaScene_1 : SantaScene;
