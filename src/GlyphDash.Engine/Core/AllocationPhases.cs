/*
 * Supplies the string keys that, paired with a type, name one site in the allocation profile. The
 * profile matches sites by the text of the key, so two phases given equal strings would have their
 * bytes, calls and time added together.
 */
namespace GlyphDash.Engine;

/// <summary>Phase names used by <see cref="AllocationProfile"/>.</summary>
public static class AllocationPhases
{
    public const string FixedUpdate = "FixedUpdate";
    public const string Update = "Update";
    public const string LateUpdate = "LateUpdate";
    public const string OnGui = "OnGui";
    public const string Start = "Start";
    public const string Coroutine = "Coroutine";
    public const string SystemFrameStart = "System.OnFrameStart";
    public const string SystemFixedStep = "System.OnFixedStep";
    public const string SystemUpdate = "System.OnUpdate";
    public const string SystemLateUpdate = "System.OnLateUpdate";
    public const string SystemEndOfFrame = "System.OnEndOfFrame";
    public const string Render = "Render";
    public const string Input = "Input";
    public const string Destroys = "Destroys";
    public const string SceneLoads = "SceneLoads";
    public const string Housekeeping = "Housekeeping";
    public const string ContactConsequences = "ContactConsequences";

    // Nested inside a system's figure.
    public const string UIEvent = "UIEvent";
    public const string ContactCallback = "ContactCallback";

    /// <summary>
    /// Expects exactly one flag. Update gives "Update", but a combination such as Update |
    /// LateUpdate (2 + 4 = 6) equals no arm and is filed under OnGui, as are None and the remaining
    /// flags.
    /// </summary>
    internal static string For(BehaviourHooks hook) => hook switch
    {
        BehaviourHooks.FixedUpdate => FixedUpdate,
        BehaviourHooks.Update => Update,
        BehaviourHooks.LateUpdate => LateUpdate,
        _ => OnGui,
    };
}
