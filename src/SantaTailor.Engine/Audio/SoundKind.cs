namespace SantaTailor.Engine;

/// <summary>What a sound is, for its level: the effects, the carols, the characters' voices.</summary>
public enum SoundKind
{
    Effect,
    Music,
    Voice,
}
