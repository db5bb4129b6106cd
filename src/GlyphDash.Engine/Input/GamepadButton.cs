namespace GlyphDash.Engine.Input;

/// <summary>Buttons of the first gamepad, named by position: the face buttons as south, east, west and north.</summary>
public enum GamepadButton
{
    None,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,

    /// <summary>The bottom face button (A on most pads): confirm.</summary>
    FaceSouth,

    /// <summary>The right face button (B): back.</summary>
    FaceEast,

    /// <summary>The left face button (X).</summary>
    FaceWest,

    /// <summary>The top face button (Y).</summary>
    FaceNorth,
    Start,
    Select,
}
