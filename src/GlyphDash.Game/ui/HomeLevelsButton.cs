using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The home panel's button that opens the level map.</summary>
public sealed class HomeLevelsButton : MonoBehaviour
{
    public override void Awake() => GetComponent<Button>()?.onClick.AddListener(() => LevelMapUI.Open());
}
