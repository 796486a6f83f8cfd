namespace SantaTailor.Scenes.Ironing;

/// <summary>The shirt: washed and ironed after the first Santa scene, before it is cut.</summary>
public sealed class IronScene : IroningScene;
