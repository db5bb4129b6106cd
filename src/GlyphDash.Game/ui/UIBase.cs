namespace GlyphDash.UI;

/// <summary>Base of every panel: shown by activating its object, hidden by deactivating it.</summary>
public class UIBase : MonoBehaviour
{
    public virtual void Init() => gameObject.SetActive(true);

    public virtual void Close() => gameObject.SetActive(false);
}
