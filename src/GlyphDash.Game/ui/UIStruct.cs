namespace GlyphDash.UI;

/// <summary>One row of the panel list: a name and its template.</summary>
public struct UIStruct
{
    public string ui_name;
    public UIBase? prefabs;
}
