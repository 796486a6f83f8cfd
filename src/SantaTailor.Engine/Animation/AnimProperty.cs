namespace SantaTailor.Engine;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimProperty
{
    /// <summary>Local x.</summary>
    PositionX,

    /// <summary>Local y.</summary>
    PositionY,

    /// <summary>Local z.</summary>
    PositionZ,

    /// <summary>Local x and y (the key's Value and Value2).</summary>
    Position,

    /// <summary>Local z rotation in degrees.</summary>
    Rotation,

    /// <summary>Local scale x and y (the key's Value and Value2).</summary>
    Scale,

    ScaleX,

    ScaleY,

    /// <summary>The colour of the sprite renderer, else of the UI image, else of the UI text (the key's Color).</summary>
    Color,

    /// <summary>The alpha of that same colour (the key's Value).</summary>
    Alpha,

    /// <summary>The sprite renderer's frame: the key's Frame name, or its Value as a frame id when the name is empty.</summary>
    Frame,

    /// <summary>The object's active flag (the key's Value: 0 inactive, anything else active).</summary>
    Active,
}
