namespace GlyphDash.UI;

/// <summary>
/// The panel list: names and templates. A template is loaded when its panel is first wanted: loading all
/// of them with the list cost several milliseconds of every start, for panels most runs open late or never.
/// </summary>
public sealed class UIDeploy : ScriptableObject
{
    public UIStruct[] uiArr = [];

    public UIBase? GetUIBase(string name)
    {
        for (int i = 0; i < uiArr.Length; i++)
        {
            if (uiArr[i].ui_name == name && Template(ref uiArr[i]) is { } template)
            {
                return template;
            }
        }
        return null;
    }

    public UIBase? InstantiatePrefabs(string name, Transform parent) =>
        GetUIBase(name) is { } template ? Instantiate(template, parent) : null;

    private static UIBase? Template(ref UIStruct row)
    {
        if (!row.template && !string.IsNullOrEmpty(row.prefabs))
        {
            row.template = Resources.Load<UIBase>(row.prefabs);
            if (!row.template)
            {
                Log.Warning($"UIDeploy: panel {row.ui_name}: template {row.prefabs} not found");
            }
        }
        return row.template ? row.template : null;
    }
}
