/*
 * Provides one shared, immutable set of log prefixes and messages per backend request, all built
 * by Make from a short label.
 */
namespace GlyphDash.Service;

/// <summary>Log lines and messages of one kind of backend request.</summary>
public sealed record BackendForms(string Send, string Receive, string Failure, string Parse, string ParseFailureMessage, string GiveUpMessage)
{
    public static readonly BackendForms Register = Make("注册手机", "凯沃sdk:注册手机网络异常");
    public static readonly BackendForms GuestLogin = Make("游客登录", "凯沃sdk:游客登录网络异常");
    /// <summary>
    /// The empty last argument leaves GiveUpMessage blank; only Register and GuestLogin supply one.
    /// </summary>
    public static readonly BackendForms PlatformLogin = Make("平台登录", "");
    public static readonly BackendForms UploadRank = Make("上传排行信息", "");
    public static readonly BackendForms TotalRank = Make("获取总排行", "");
    public static readonly BackendForms TodayRank = Make("获取当日排行", "");
    public static readonly BackendForms AddGame = Make("注册游戏", "");

    /// <summary>
    /// The arguments follow the record's parameter order, and since all are strings, a swap would
    /// still compile. "=&gt;" marks the send prefix and "&lt;=" the receive prefix.
    /// </summary>
    private static BackendForms Make(string what, string giveUp) => new(
        "凯沃sdk:" + what + "=>",
        "凯沃sdk:" + what + "<=",
        "凯沃sdk:" + what + "－ ",
        "凯沃sdk:" + what + "转换Json格式失败:",
        "凯沃sdk:" + what + "json字符解析异常",
        giveUp);
}
