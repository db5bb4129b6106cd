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

    public override void Awake()
    {
        // Until the endpoint answers (or however long it takes to fail), reads answer from the cache.
        paramsData = ReadCache();
        Fetch();
    }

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
        // The answer is mapped on the worker thread: a large one never costs the frame loop its parse.
        HttpUtils.AsyncHttpGet(ParamsDefine.KVPARAMS_URL, null, text =>
        {
            KVParamsData? fresh = string.IsNullOrEmpty(text) ? null : KVParamsData.FromJson(text);
            string? json = fresh?.ToJson();
            dispatcher.Post(() => HandleAnswer(text, fresh, json));
        });
    }

    private void HandleAnswer(string text, KVParamsData? fresh, string? json)
    {
        if (string.IsNullOrEmpty(text))
        {
            paramsData = ReadCache();
        }
        else if (fresh is not null && json is not null)
        {
            paramsData = fresh;
            Prefs.SetString(ParamsDefine.KVPARAMS_SAVE_STRING, json);
            Prefs.SaveInBackground();
        }
        else
        {
            Log.Error("转换Json格式失败:" + LogText.Escape(Clip(text)));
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
                if (sb.Length > MaxLoggedChars)
                {
                    break;
                }
            }
            Log.Info(LogText.Escape(Clip(sb.ToString())));
        }
    }

    /// <summary>Longest answer text written to the log.</summary>
    public const int MaxLoggedChars = 4096;

    private static string Clip(string text) => text.Length <= MaxLoggedChars ? text : text[..MaxLoggedChars] + "…";

    private static KVParamsData? ReadCache() => KVParamsData.FromJson(Prefs.GetString(ParamsDefine.KVPARAMS_SAVE_STRING, ""));
}
