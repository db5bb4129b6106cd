using System.Globalization;
using System.Text;
using GlyphDash.Core;
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;

namespace GlyphDash.Service;

/// <summary>
/// Online parameters: fetched once when the manager is created, cached in the preferences, answered by
/// name with the caller's default whenever a name is missing or its value does not fit.
/// </summary>
public sealed class KVParamManager : Singleton<KVParamManager>
{
    private KVParamsData? paramsData;

    /// <summary>True once the fetch has been handled (from the endpoint or the cache).</summary>
    public bool Answered { get; private set; }

    public override void Awake() => Fetch();

    public string GetParam(KVParamsType pType, string defaultVal) => GetParam(pType.ToString(), defaultVal);

    public int GetParam_Int(KVParamsType pType, int defaultVal) => GetParam_Int(pType.ToString(), defaultVal);

    public string GetParam(string pType, string defaultVal)
    {
        KVParamUnit? unit = Find(pType);
        if (unit is null)
        {
            Log.Info("在线参数列表中无该值=>" + pType + " 使用默认值:" + defaultVal);
            return defaultVal;
        }
        return unit.value ?? defaultVal;
    }

    public int GetParam_Int(string pType, int defaultVal)
    {
        string fallback = defaultVal.ToString(CultureInfo.InvariantCulture);
        KVParamUnit? unit = Find(pType);
        if (unit is null)
        {
            Log.Info("在线参数列表中无该值=>" + pType + " 使用默认值:" + fallback);
            return defaultVal;
        }
        if (int.TryParse(unit.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            return number;
        }
        Log.Warning("在线参数格式错误=>" + pType + ":" + unit.value + " 使用默认值:" + fallback);
        return defaultVal;
    }

    private KVParamUnit? Find(string pType)
    {
        if (paramsData?.dataList is not { } list)
        {
            return null;
        }
        foreach (KVParamUnit? unit in list)
        {
            if (unit is not null && unit.name == pType)
            {
                return unit;
            }
        }
        return null;
    }

    private void Fetch()
    {
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        HttpUtils.AsyncHttpGet(ParamsDefine.KVPARAMS_URL, null, text => dispatcher.Post(() => HandleAnswer(text)));
    }

    private void HandleAnswer(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            paramsData = ReadCache();
        }
        else if (KVParamsData.FromJson(text) is { } fresh)
        {
            paramsData = fresh;
            Prefs.SetString(ParamsDefine.KVPARAMS_SAVE_STRING, fresh.ToJson());
            Prefs.Save();
        }
        else
        {
            Log.Error("转换Json格式失败:" + text);
            paramsData = ReadCache();
        }
        Answered = true;
        if (paramsData?.dataList is { } list)
        {
            var sb = new StringBuilder("获取在线参数:");
            foreach (KVParamUnit? unit in list)
            {
                if (unit is not null)
                {
                    sb.Append(" || ").Append(unit.name).Append(" : ").Append(unit.value);
                }
            }
            Log.Info(sb.ToString());
        }
    }

    private static KVParamsData? ReadCache() => KVParamsData.FromJson(Prefs.GetString(ParamsDefine.KVPARAMS_SAVE_STRING, ""));
}
