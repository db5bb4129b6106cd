using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Autoplay;

/// <summary>The bot's other ways to play: a level picked on the level map, and shapes by their keys.</summary>
public sealed partial class AutoplayBot
{
    /// <summary>A level to pick on the level map from the home panel, once; empty plays the normal flow.</summary>
    [NonSerializedField] public string? pickLevel;

    /// <summary>Presses each shape's key instead of drawing it.</summary>
    public bool useKeys;

    private bool PressShapeKey(Graphical hint)
    {
        if (_input is null || ShapeKeys.For(hint) is not { } binding)
        {
            return false;
        }
        _input.PressKey(binding.Number);
        return true;
    }

    /// <summary>Opens the map with the home panel's button, then taps the level's tile.</summary>
    private void PickFromMap()
    {
        if (_input is null || _input.QueuedFrames > 0 || UIManager.instance is not { } ui)
        {
            return;
        }
        if (ui.GetUIBase(LevelMapUI.PanelName) is not LevelMapUI { isActiveAndEnabled: true } map)
        {
            if (ui.GetUIBase(GameConst.LOGIN) is { } home && home.GetComponentInChildren<HomeLevelsButton>() is { } levels)
            {
                Tap(levels.transform);
                Log.Info("autoplay: opened the level map");
            }
            else
            {
                Log.Warning("autoplay: the home panel has no level map button; playing on");
                pickLevel = null;
            }
            _pressed = true;
            _pressedAt = _framesInState;
            return;
        }
        if (map.TileOf(pickLevel!) is not { } tile || tile.State == LevelTileState.locked)
        {
            Log.Warning($"autoplay: {pickLevel} is not an open level on the map; playing on");
            pickLevel = null;
            map.Back();
            return;
        }
        map.ScrollTo(tile);
        Tap(tile.transform);
        Log.Info("autoplay: picked " + pickLevel + " on the level map");
        pickLevel = null;
        _pressed = true;
        _pressedAt = _framesInState;
    }

    private void Tap(Transform target)
    {
        Rect r = Engine.UI.RectTransform.ScreenRectOf(target);
        _input!.EnqueueTap(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }
}
