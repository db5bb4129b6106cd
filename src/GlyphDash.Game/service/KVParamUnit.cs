/*
 * Carries one dataList entry between JSON and KVParamManager's lookup by name; the serializer
 * options include fields, so these serialize.
 */
namespace GlyphDash.Service;

/// <summary>One online parameter.</summary>
public sealed class KVParamUnit
{
    public string name = "";
    public string value = "";
    public string remark = "";

    public KVParamUnit()
    {
    }

    public KVParamUnit(string name, string value, string remark)
    {
        this.name = name;
        this.value = value;
        this.remark = remark;
    }
}
