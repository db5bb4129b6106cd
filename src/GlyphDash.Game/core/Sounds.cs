/*
 * Holds the resource paths of the sound clips as constants, so callers need not repeat the
 * strings. ForShape turns a recognised gesture into one of the shape clips through a switch with a
 * catch-all arm.
 */
namespace GlyphDash.Core;

/// <summary>The game's sound clips, by resource path (made by tools/audio/make_audio.py).</summary>
public static class Sounds
{
    /// <summary>
    /// Paths are written without a file extension.
    /// </summary>
    public const string ShapeCircle = "Audio/shape_circle";
    public const string ShapeLine = "Audio/shape_line";
    public const string ShapeZigZag = "Audio/shape_zigzag";
    public const string ShapeVertical = "Audio/shape_vertical";
    /// <summary>
    /// ForShape's catch-all: stairs, twist and twistUP get this clip as well as none, and so does a
    /// new enum value until it is given its own arm.
    /// </summary>
    public const string ShapeRefused = "Audio/shape_refused";
    public const string ModeSwitch = "Audio/mode_switch";
    public const string RollLoop = "Audio/roll_loop";
    public const string WindLoop = "Audio/wind_loop";
    public const string Hop = "Audio/hop";
    public const string Land = "Audio/land";
    public const string Gate = "Audio/gate";
    public const string SlowDown = "Audio/slowdown";
    public const string RivalPass = "Audio/rival_pass";
    public const string Fanfare = "Audio/fanfare";
    public const string Defeat = "Audio/defeat";
    public const string CoinTick = "Audio/coin_tick";
    public const string Click = "Audio/click";
    public const string MusicHome = "Audio/music_home";
    public const string MusicPlay = "Audio/music_play";

    /// <summary>The sound of a recognised shape; the refusal for none.</summary>
    public static string ForShape(Graphical shape) => shape switch
    {
        Graphical.circle => ShapeCircle,
        Graphical.straightLine => ShapeLine,
        Graphical.zigZag => ShapeZigZag,
        Graphical.vertical => ShapeVertical,
        _ => ShapeRefused,
    };
}
