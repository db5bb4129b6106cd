namespace GlyphDash.Engine.Input;

/// <summary>Where input comes from: the window, or a script in tests and the autoplay bot.</summary>
public interface IInputBackend
{
    /// <summary>Adds every pointer that is down now (mouse as id 0, touches by their id).</summary>
    void PollPointers(List<PointerSample> into);

    /// <summary>Keys that went down since the last poll.</summary>
    void PollKeys(List<KeyCode> pressed);

    /// <summary>Gamepad buttons that went down since the last poll; a backend without a pad reports none.</summary>
    void PollGamepad(List<GamepadButton> pressed)
    {
    }

    /// <summary>Characters typed since the last poll (for text fields).</summary>
    void PollText(List<char> typed);
}
