using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Core;
using GlyphDash.Engine;
using GlyphDash.Engine.Assets;
using GlyphDash.Engine.Serialization;
using GlyphDash.Engine.Storage;
using GlyphDash.Service;

namespace GlyphDash.Update;

/// <summary>
/// Keeps downloadable resource files in step with the update server: compares the server's version
/// list with the device's, downloads changed files one after another and then stores the server's list.
/// Deprecated: nothing in the game creates it; a scene or start-up step may provide it.
/// </summary>
public sealed class SDKBundleUpdate : Singleton<SDKBundleUpdate>
{
    public static readonly string VERSION_FILE = "bundle_list";
    public const string ServerPath = "/gameupdate/pocoTaro/resource/android/";

    public string SERVER_RES_URL = "";
    public string LOCAL_RES_PATH = "";
    public Action<bool, string>? finishAction;
    public string currentVersion = "";
    public JsonNode? jdLocalFile;
    public JsonNode? jdServerFile;
    public OrderedDictionary<string, string> LocalBundleVersion = new();
    public OrderedDictionary<string, string> ServerBundleVersion = new();
    public List<string> NeedDownFiles = new();
    public bool NeedUpdateLocalVersionFile;
    public int totalUpdateFileCount;

    // Names that were not stored this run (refused or not writable); the device list keeps them stale.
    private readonly HashSet<string> _notCurrent = new(StringComparer.Ordinal);

    public delegate void HandleFinishDownload(ResourceDownload request);

    /// <summary>True once a run has ended (finished, failed or found nothing to do).</summary>
    public bool RunEnded { get; private set; }

    private string LocalRoot => LOCAL_RES_PATH.Length > 0 ? LOCAL_RES_PATH : Application.persistentDataPath + "/res/";

    public override void Start()
    {
        SERVER_RES_URL = GameSettings.Current.UpdateUrl + ServerPath;
        LOCAL_RES_PATH = Application.persistentDataPath + "/res/";
        LocalBundleVersion = new OrderedDictionary<string, string>();
        ServerBundleVersion = new OrderedDictionary<string, string>();
        NeedDownFiles = new List<string>();

        string localList = LOCAL_RES_PATH + VERSION_FILE;
        string? content = null;
        if (BundlePaths.TryResolve(LOCAL_RES_PATH, VERSION_FILE, out string listPath))
        {
            content = AtomicFile.TryRead(listPath, VersionList.MaxBytes).Text;
        }
        else if (File.Exists(localList))
        {
            Log.Error("凯沃sdk:拒绝读取版本列表 " + localList);
        }
        content ??= Resources.Load<TextAsset>(VERSION_FILE)?.text;
        ParseVersionFile(content, LocalBundleVersion, 0);
        startLoadBoundle(null);
    }

    public string startLoadBoundle(Action<bool, string>? callback)
    {
        finishAction = callback;
        string version = currentVersion;
        StartCoroutine(FetchServerList());
        return version;
    }

    /// <summary>How long a headless run waits for a list's parse or write at the frame it is taken over.</summary>
    private static readonly TimeSpan WorkLimit = TimeSpan.FromSeconds(30);

    /// <summary>Names whose refusal is handled in one frame; the rest wait for the next frames.</summary>
    public const int NamesPerFrame = 256;

    private IEnumerator FetchServerList()
    {
        ResourceDownload? list = null;
        yield return DownLoad(SERVER_RES_URL + VERSION_FILE + ".json", request => list = request, VersionList.MaxBytes);
        if (list is null)
        {
            yield break;
        }
        // Parsed on a worker: the frame loop only waits for the result.
        byte[] body = list.data;
        Task<(VersionList? List, string? Error)> parse = Task.Run(() =>
        {
            VersionList? parsed = VersionList.Parse(new System.Text.UTF8Encoding(false).GetString(body), VERSION_FILE + ".json", out string? error);
            return (parsed, error);
        });
        HandOff parsed = HandOff.Begin(parse, WorkLimit);
        yield return new WaitUntil(() => parsed.Ready);
        (VersionList? server, string? parseError) = parse.IsCompletedSuccessfully ? parse.Result : (null, "parse failed");
        if (server is null)
        {
            // Nothing to download: the comparison below finds no file and no device list is written.
            Log.Error(parseError ?? "凯沃sdk:版本列表无法读取");
        }
        else
        {
            ApplyServerList(server, ServerBundleVersion);
        }
        CompareVersion();
        StartCoroutine(DownLoadRes());
    }

    private void ApplyServerList(VersionList list, OrderedDictionary<string, string> dict)
    {
        jdServerFile = list.Tree;
        foreach (KeyValuePair<string, string> entry in list.Entries)
        {
            dict[entry.Key] = entry.Value;
        }
    }

    /// <summary>A downloaded file's text when there is one, else the built-in resource of that name.</summary>
    public string LoadRes(string filePath)
    {
        if (!BundlePaths.TryResolve(LocalRoot, filePath, out string path))
        {
            Log.Error("凯沃sdk:资源名无效 " + LogText.Escape(filePath));
            return "";
        }
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("e is " + e.Message);
        }
        TextAsset? builtIn = Resources.Load<TextAsset>(filePath) ?? Resources.Load<TextAsset>(Path.ChangeExtension(filePath, null));
        return builtIn?.text ?? "";
    }

    public void ParseVersionFile(string? content, OrderedDictionary<string, string> dict, int flag)
    {
        if (string.IsNullOrEmpty(content))
        {
            return;
        }
        VersionList? list = VersionList.Parse(content, VERSION_FILE, out string? error);
        if (list is null)
        {
            Log.Error(error ?? "凯沃sdk:版本列表无法读取");
            return;
        }
        if (flag == 0)
        {
            jdLocalFile = list.Tree;
            if (ReadVersion(list.Tree) is { } v)
            {
                currentVersion = v;
            }
        }
        else if (flag == 1)
        {
            jdServerFile = list.Tree;
        }
        else
        {
            return;
        }
        foreach (KeyValuePair<string, string> entry in list.Entries)
        {
            // A name already present (a second run, or a name written twice) takes the later version.
            dict[entry.Key] = entry.Value;
        }
    }

    public void CompareVersion()
    {
        _ = ReadId(jdLocalFile);
        _ = ReadId(jdServerFile);
        foreach (KeyValuePair<string, string> entry in ServerBundleVersion)
        {
            if (LocalBundleVersion.TryGetValue(entry.Key, out string? local) && local == entry.Value)
            {
                continue;
            }
            NeedDownFiles.Add(entry.Key);
        }
        totalUpdateFileCount = NeedDownFiles.Count;
        Log.Info("本次更新文件数：" + totalUpdateFileCount);
        NeedUpdateLocalVersionFile = totalUpdateFileCount > 0;
    }

    public bool ReplaceLocalRes(string fileName, byte[] data)
    {
        if (!BundlePaths.TryResolve(LocalRoot, fileName, out string path))
        {
            Log.Error("凯沃sdk:拒绝写入资源文件 " + LogText.Escape(fileName));
            _notCurrent.Add(fileName);
            return false;
        }
        if (!AtomicFile.TryWriteAllBytes(path, data))
        {
            Log.Error("e is 写入失败");
            Log.Error("file is " + fileName);
            _notCurrent.Add(fileName);
            return false;
        }
        return true;
    }

    private IEnumerator DownLoadRes()
    {
        int refusedThisFrame = 0;
        while (NeedDownFiles.Count > 0)
        {
            // Refused names are taken off in one piece per frame: removing them one at a time from the
            // front of the list made a long list quadratic, and all of it landed in a single frame.
            int taken = 0;
            string? fetch = null;
            while (taken < NeedDownFiles.Count && refusedThisFrame < NamesPerFrame)
            {
                string candidate = NeedDownFiles[taken++];
                if (BundlePaths.TryResolve(LocalRoot, candidate, out _))
                {
                    fetch = candidate;
                    break;
                }
                // Never fetched, never written.
                Log.Error("凯沃sdk:拒绝资源文件名 " + LogText.Escape(candidate));
                _notCurrent.Add(candidate);
                refusedThisFrame++;
            }
            NeedDownFiles.RemoveRange(0, taken);
            if (fetch is null)
            {
                if (NeedDownFiles.Count > 0)
                {
                    yield return null;
                    refusedThisFrame = 0;
                }
                continue;
            }
            string name = fetch;
            bool ok = false;
            BundlePaths.TryResolve(LocalRoot, name, out string target);
            // The file is written by the download's own thread; the frame loop only hears the outcome.
            yield return DownLoad(SERVER_RES_URL + EscapePath(name), request =>
            {
                ok = true;
                if (!request.stored)
                {
                    Log.Error("e is 写入失败");
                    Log.Error("file is " + name);
                    _notCurrent.Add(name);
                }
            }, ResourceDownload.MaxBytes, target);
            refusedThisFrame = 0;
            if (!ok)
            {
                RunEnded = true;
                yield break;
            }
        }
        yield return UpdateLocalVersionFile();
    }

    private IEnumerator DownLoad(string url, HandleFinishDownload finishFun, long maxBytes, string? storePath = null)
    {
        ResourceDownload request = ResourceDownload.Start(url, maxBytes, storePath);
        yield return new WaitUntil(() => request.Arrived);
        if (request.error.Length > 0)
        {
            Log.Error("www.url is " + url + ". error:" + request.error);
            finishAction?.Invoke(false, request.error);
            RunEnded = true;
            yield break;
        }
        finishFun(request);
    }

    private IEnumerator UpdateLocalVersionFile()
    {
        if (!NeedUpdateLocalVersionFile || jdServerFile is not JsonObject server)
        {
            RunEnded = true;
            yield break;
        }
        if (ReadVersion(server) is { } v)
        {
            currentVersion = v;
        }
        bool resolved = BundlePaths.TryResolve(LocalRoot, VERSION_FILE, out string listPath);
        string[] notCurrent = [.. _notCurrent];
        var local = new Dictionary<string, string>(LocalBundleVersion, StringComparer.Ordinal);
        // The server's list is written back on a worker: copying, patching and writing a long list, and
        // waiting for the disk, stay off the frame loop.
        Task<bool> write = !resolved ? Task.FromResult(false) : Task.Run(() =>
        {
            var written = (JsonObject)server.DeepClone();
            if (notCurrent.Length > 0 && written["resource"] is JsonObject resource)
            {
                foreach (string name in notCurrent)
                {
                    if (local.TryGetValue(name, out string? old))
                    {
                        resource[name] = old;
                    }
                    else
                    {
                        resource.Remove(name);
                    }
                }
            }
            return AtomicFile.TryWriteAllText(listPath, written.ToJsonString());
        });
        HandOff written = HandOff.Begin(write, WorkLimit);
        yield return new WaitUntil(() => written.Ready);
        RunEnded = true;
        if (!write.IsCompletedSuccessfully || !write.Result)
        {
            finishAction?.Invoke(false, "凯沃sdk:版本列表写入失败");
            yield break;
        }
        if (_notCurrent.Count > 0)
        {
            finishAction?.Invoke(false, "凯沃sdk:部分资源未更新 " + _notCurrent.Count);
            yield break;
        }
        finishAction?.Invoke(true, currentVersion);
    }

    private static string? ReadVersion(JsonObject root)
    {
        JsonNode? node = root["version"];
        if (node is null)
        {
            return null;
        }
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String)
        {
            return value.GetValue<string>();
        }
        Log.Error("凯沃sdk:版本列表的 version 不是字符串");
        return null;
    }

    private static long? ReadId(JsonNode? tree)
        => tree?["id"] is JsonValue value && value.TryGetValue(out long id) ? id : null;

    private static string EscapePath(string name)
        => string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
}
