namespace GlyphDash.UI;

/// <summary>The panel list: names and templates.</summary>
public sealed class UIDeploy : ScriptableObject
{
    public UIStruct[] uiArr = [];

    public UIBase? GetUIBase(string name)
    {
        foreach (UIStruct row in uiArr)
        {
            if (row.ui_name == name && row.prefabs)
            {
                return row.prefabs;
            }
        }
        return null;
    }

    public UIBase? InstantiatePrefabs(string name, Transform parent)
    {
        foreach (UIStruct row in uiArr)
        {
            if (row.ui_name == name && row.prefabs)
            {
                return Instantiate(row.prefabs!, parent);
            }
        }
        return null;
    }
}
