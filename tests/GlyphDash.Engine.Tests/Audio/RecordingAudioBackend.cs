/*
 * Takes the place of real audio output in tests: Play stores a record under a new handle, and
 * later calls with that handle change the record in place. Stopped records stay in Voices, so a
 * test can still read a voice after its end.
 */
using GlyphDash.Engine.Audio;

namespace GlyphDash.Engine.Tests.Audio;

/// <summary>A backend that keeps what it was told, voice by voice.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class VoiceRecord
    {
        public required string Clip { get; init; }
        public required bool Loop { get; init; }
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Paused { get; set; }
        public bool Stopped { get; set; }
    }

    public Dictionary<int, VoiceRecord> Voices { get; } = new();

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public bool Audible => true;

    public IEnumerable<VoiceRecord> Playing => Voices.Values.Where(v => !v.Stopped);

    public int Play(AudioClip clip, bool loop, float volume, float pitch)
    {
        // Records are not removed here, so Count + 1 gives a fresh handle each time: 1, 2, 3.
        int handle = Voices.Count + 1;
        Voices[handle] = new VoiceRecord { Clip = clip.name, Loop = loop, Volume = volume, Pitch = pitch };
        return handle;
    }

    /// <summary>
    /// A handle that is not in Voices throws KeyNotFoundException, here and in the setters below.
    /// </summary>
    public void Stop(int voice) => Voices[voice].Stopped = true;

    public void SetPaused(int voice, bool paused) => Voices[voice].Paused = paused;

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;

    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;
}
