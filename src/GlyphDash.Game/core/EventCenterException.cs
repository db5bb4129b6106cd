namespace GlyphDash.Core;

/// <summary>Misuse of the event table (wrong callback type, removing what was never added).</summary>
public sealed class EventCenterException(string message) : Exception(message);
