namespace GlyphDash.Engine.Audio;

/// <summary>
/// The ears of the scene: sounds are heard only while an enabled listener exists. The static
/// <see cref="pause"/> holds every source that does not ignore it (game sounds), and <see cref="volume"/>
/// scales everything.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioSystem System => EngineRuntime.Current.Audio;

    public static bool pause
    {
        get => System.ListenerPaused;
        set => System.ListenerPaused = value;
    }

    public static float volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    public override void OnEnable() => System.AddListener(this);

    public override void OnDisable() => System.RemoveListener(this);
}
