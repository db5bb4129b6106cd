/*
 * Builds a clip from JSON in one pass, keeping what it can use. Parse skips unusable tracks and
 * incomplete keys, sorts the remaining keys by time, and notes the latest key time as a fallback
 * for the clip's length. A value of the wrong JSON type throws while being read, and the catch
 * then rejects the whole clip.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GlyphDash.Engine.Rendering;

/// <summary>
/// A named clip of keyframed local transforms, read from a JSON file under assets/Animations:
/// { "name": "Run", "length": 0.6, "loop": true, "tracks": [ { "path": "Body", "property": "localPosition",
/// "keys": [ { "time": 0, "value": [0, 0, 0] }, … ] } ] }. Properties: localPosition, localEulerAngles, localScale.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public bool loop { get; } = loop;
    public AnimationTrack[] tracks { get; } = tracks;

    /// <summary>Parses a clip; null (and a log line naming the source) when the text is not a valid clip.</summary>
    public static AnimationClip? Parse(string json, string source)
    {
        try
        {
            if (Serialization.JsonText.Parse(json, source, out _) is not JsonObject root)
            {
                Log.Warning($"{source}: animation clip is not a JSON object");
                return null;
            }
            // Without a name the clip takes the last part of its source, so "Animations/Run"
            // becomes "Run".
            string name = root["name"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(source);
            bool loop = root["loop"]?.GetValue<bool>() ?? false;
            var tracks = new List<AnimationTrack>();
            float last = 0f;
            foreach (JsonNode? tn in root["tracks"] as JsonArray ?? [])
            {
                // Property names must match the enum's spelling and case; a missing one fails the
                // parse too, and only this track is lost.
                if (tn is not JsonObject t || !Enum.TryParse(t["property"]?.GetValue<string>(), out AnimationProperty prop))
                {
                    Log.Warning($"{source}: skipped a track without a known property");
                    continue;
                }
                var keys = new List<AnimationKey>();
                foreach (JsonNode? kn in t["keys"] as JsonArray ?? [])
                {
                    // A key without a time, or without exactly three components, is dropped
                    // silently.
                    if (kn is JsonObject k && k["value"] is JsonArray { Count: 3 } v && k["time"] is JsonValue tv)
                    {
                        float time = (float)tv.GetValue<double>();
                        var value = new Vector3((float)v[0]!.GetValue<double>(), (float)v[1]!.GetValue<double>(), (float)v[2]!.GetValue<double>());
                        // Checked after the narrowing to float, because a number such as 1e39 is
                        // finite as a double but becomes infinity as a float.
                        if (float.IsFinite(time) && float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
                        {
                            keys.Add(new AnimationKey(time, value));
                            last = Math.Max(last, time);
                        }
                    }
                }
                // AnimationTrack.Evaluate scans forward and needs ascending times, whatever order
                // the file has.
                keys.Sort((a, b) => a.time.CompareTo(b.time));
                tracks.Add(new AnimationTrack(t["path"]?.GetValue<string>() ?? "", prop, keys.ToArray()));
            }
            float length = root["length"] is JsonValue lv ? (float)lv.GetValue<double>() : last;
            // A zero, negative or non-finite length also falls back to the last key's time: keys
            // at 0 and 0.6 give 0.6. With no usable keys the length is 0, which users of the clip
            // must allow for.
            return new AnimationClip(name, float.IsFinite(length) && length > 0 ? length : last, loop, tracks.ToArray());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{source}: bad animation clip ({e.Message})"));
            return null;
        }
    }
}
