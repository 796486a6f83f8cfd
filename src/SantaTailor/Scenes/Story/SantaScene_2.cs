namespace SantaTailor.Scenes.Story;

/// <summary>Santa in his new red suit before the mirror.</summary>
public sealed class SantaScene_2 : SantaScene;
