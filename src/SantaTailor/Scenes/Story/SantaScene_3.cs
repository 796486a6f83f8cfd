namespace SantaTailor.Scenes.Story;

/// <summary>The sleigh over the roofs, waving goodbye.</summary>
public sealed class SantaScene_3 : SantaScene;
