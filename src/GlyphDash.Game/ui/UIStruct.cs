namespace GlyphDash.UI;

/// <summary>One row of the panel list: a name, where its template is, and the template once loaded.</summary>
public struct UIStruct
{
    public string ui_name;

    /// <summary>The template's prefab path under assets/.</summary>
    public string? prefabs;

    /// <summary>The template: given in code, or loaded from <see cref="prefabs"/> the first time the panel is wanted.</summary>
    [NonSerializedField] public UIBase? template;
}
