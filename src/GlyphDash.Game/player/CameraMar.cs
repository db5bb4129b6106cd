/*
 * Two static game events decide which of two camera objects is active: both handlers go through
 * Switch, which gives entries 0 and 1 opposite states.
 */
using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>Switches between the game camera (entry 0) and the victory camera (entry 1).</summary>
public sealed class CameraMar : MonoBehaviour
{
    public List<GameObject> cameras = new();

    public override void Awake()
    {
        ActionTool.A_Game_Start += StartGame;
        ActionTool.A_Game_Victory += Victory;
    }

    /// <summary>
    /// The events are static and would go on calling this component after its destruction if the
    /// handlers stayed.
    /// </summary>
    public override void OnDestroy()
    {
        ActionTool.A_Game_Start -= StartGame;
        ActionTool.A_Game_Victory -= Victory;
    }

    public void StartGame() => Switch(game: true);

    public void Victory() => Switch(game: false);

    private void Switch(bool game)
    {
        // Both entries are used below, so a shorter list leaves the cameras as they were.
        if (cameras.Count < 2)
        {
            Log.Warning($"{name}: CameraMar needs the game and the victory camera, has {cameras.Count}");
            return;
        }
        cameras[0]?.SetActive(game);
        cameras[1]?.SetActive(!game);
    }
}
