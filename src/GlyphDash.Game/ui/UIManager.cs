namespace GlyphDash.UI;

/// <summary>Opens and closes the panels by name; a panel is created on first open and kept.</summary>
public sealed class UIManager : Core.MonoSingleton<UIManager>
{
    public UIDeploy? uiDeploy;
    public GameObject? eventSystem;
    private readonly Dictionary<string, UIBase> uiBases = new(StringComparer.Ordinal);

    protected override void OnAwake()
    {
        if (uiDeploy is null)
        {
            uiDeploy = Resources.Load<UIDeploy>(Core.GameConst.UI_PATH);
        }
    }

    public bool OpenUI(string name)
    {
        if (uiDeploy is null)
        {
            Log.Error("ui配置不存在");
            return false;
        }
        if (uiDeploy.GetUIBase(name) is null)
        {
            Log.Error("uibase为空" + name);
            return false;
        }
        if (!uiBases.TryGetValue(name, out UIBase? panel))
        {
            UIBase? created = uiDeploy.InstantiatePrefabs(name, transform);
            if (created is null)
            {
                Log.Error("uibase为空" + name);
                return false;
            }
            uiBases[name] = created;
            return true;
        }
        if (!panel)
        {
            Log.Error("uibase为空,不在字典中");
            return false;
        }
        // A panel shown again goes on top of the others, in drawing order and for the keyboard focus.
        panel.transform.SetAsLastSibling();
        panel.Init();
        return true;
    }

    public void CloseUI(string name)
    {
        if (uiBases.TryGetValue(name, out UIBase? panel) && panel)
        {
            panel.Close();
            return;
        }
        Log.Warning("ERR : 需要关闭的ui未找到" + name);
    }

    public UIBase? GetUIBase(string name) => uiBases.TryGetValue(name, out UIBase? p) && p ? p : null;

    public void OnEventSystem(bool open) => eventSystem?.SetActive(open);

    /// <summary>The panel on top: the last shown panel under the manager (the playing panel included).</summary>
    public UIBase? TopPanel()
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            GameObject go = transform.GetChild(i).gameObject;
            if (go.activeSelf && go.GetComponent<UIBase>() is { } p)
            {
                return p;
            }
        }
        return null;
    }
}
