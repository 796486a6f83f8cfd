namespace SantaTailor.Scenes.Ironing;

/// <summary>The trousers: washed and ironed after the shirt is decorated, before they are cut.</summary>
public sealed class IronSceneTrouser : IroningScene;
