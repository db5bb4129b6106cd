/*
 * Draws a grid of buttons that call the SDK binding by hand and shows results in a label or the
 * log. Start computes the layout, and OnGui recomputes it when the window width changes, then
 * draws the switches, ad and service buttons. GUIButton both draws a button and reports its click,
 * so each action sits inside the test of its own button. Layout and switches are static and
 * shared, while the label and banner texts belong to the instance.
 */
using GlyphDash.Core;
using GlyphDash.Sdk;
using GlyphDash.Service;

namespace GlyphDash.Diagnostics;

/// <summary>
/// On-screen panel of test buttons for the service layer. Developer aid: nothing in the game flow creates it.
/// It draws through <see cref="gui"/>, an immediate-mode surface the host supplies; with none, nothing is drawn.
/// </summary>
public sealed class TestSDK : Singleton<TestSDK>
{
    /// <summary>
    /// Side margin as a fraction of the window width; button and gap sizes derive from it in
    /// Layout.
    /// </summary>
    public static float coef = 0.04f;
    public static float startPos_x = 50;
    public static float startPos_y = 50;
    public static float buttonSize_Width = 150;
    public static float buttonSize_Height = 90;
    public static float interval_x = 20;
    public static float interval_y = 20;

    public static bool TEST;
    /// <summary>
    /// Checked first in OnGui, so it hides the toggle button too.
    /// </summary>
    public static bool HIDE;
    public static bool SKIP_ADS;
    public static bool USE_SDK_LOG;

    /// <summary>Immediate-mode surface the panel draws on (the window's GUI); null draws nothing.</summary>
    public static IPanelGui? gui;

    /// <summary>Text of the result label.</summary>
    public string logLabel = "";
    public string BannerWidth = "";
    public string BannerHeight = "";
    public string BannerPosx = "";
    public string BannerPosy = "";

    static TestSDK()
    {
        // Static fields can outlive a runtime reset, so their starting values are restored here.
        // The static constructor runs once, so the handler is subscribed once. Keep these values
        // equal to the initialisers above.
        EngineRuntime.RuntimeReset += () =>
        {
            coef = 0.04f;
            startPos_x = 50;
            startPos_y = 50;
            buttonSize_Width = 150;
            buttonSize_Height = 90;
            interval_x = 20;
            interval_y = 20;
            // Zero matches no real window width, so the next OnGui that gets past its checks lays
            // the grid out again.
            s_laidOutFor = 0;
            TEST = false;
            HIDE = false;
            SKIP_ADS = false;
            USE_SDK_LOG = false;
            gui = null;
        };
    }

    /// <summary>The drawing calls the panel needs; the engine's immediate-mode GUI fits this shape.</summary>
    public interface IPanelGui
    {
        bool Button(float x, float y, float width, float height, string text);
        void Label(float x, float y, float width, float height, string text);
        string TextField(string text, float width);
        void BeginHorizontal();
        void EndHorizontal();
    }

    public override void Start()
    {
        int width = Screen.width;
        int height = Screen.height;
        Layout(width);
        string size = "屏幕宽高：x：" + width + "y:" + height;
        Log.Info(size);
        logLabel = size;
        // A zero height logs 0 instead of dividing by zero.
        Log.Info("屏幕比" + (height == 0 ? 0 : width / height));
    }

    /// <summary>
    /// Window width the current sizes were computed for.
    /// </summary>
    private static int s_laidOutFor;

    /// <summary>
    /// Sizes from the window's width. The gaps scale with it too: fixed 20-unit gaps pushed the tenth
    /// column out of a narrow window. Ten columns then span the width less one margin at each side.
    /// </summary>
    public static void Layout(int width)
    {
        s_laidOutFor = width;
        startPos_x = coef * width;
        startPos_y = coef * width;
        // At width 1000 the margin is 40, a button 80 by 48 and a gap 13.3, so the tenth column
        // ends at 40 + 9 × 93.3 + 80 = 960. The font becomes 14, and never drops below 9.
        buttonSize_Width = width * 2 * coef;
        buttonSize_Height = width * 1.2f * coef;
        interval_x = width * coef / 3f;
        interval_y = width * coef / 3f;
        // Labels must fit the small buttons of the grid.
        GlyphDash.Engine.UI.Gui.fontSize = Math.Max(9, (int)(buttonSize_Height * 0.3f));
    }

    /// <summary>
    /// The row comes first, then the column, both from 0: (0, 9) is the top right button. Returns
    /// false without a surface.
    /// </summary>
    public static bool GUIButton(int y, int x, string text)
    {
        if (gui is null)
        {
            return false;
        }
        float left = startPos_x + (interval_x + buttonSize_Width) * x;
        float top = startPos_y + (interval_y + buttonSize_Height) * y;
        return gui.Button(left, top, buttonSize_Width, buttonSize_Height, text);
    }

    /// <summary>
    /// Without a surface the text comes back unchanged, with null turned into an empty string.
    /// </summary>
    public static string GUITextField(string text, float width) => gui?.TextField(text ?? "", width) ?? text ?? "";

    public override void OnGui()
    {
        if (HIDE || gui is null)
        {
            return;
        }
        if (Screen.width != s_laidOutFor)
        {
            // The window was resized (or went fullscreen): lay the grid out for its new width.
            Layout(Screen.width);
        }
        // Drawn before the TEST check, so a closed panel can be opened again.
        if (GUIButton(0, 9, "测试"))
        {
            TEST = !TEST;
        }
        if (!TEST)
        {
            return;
        }
        DrawSwitches();
        DrawAds();
        DrawServices();
        // Row 5 lies just below the button rows, which use 0 to 4.
        gui.Label(startPos_x, startPos_y + (interval_y + buttonSize_Height) * 5, Screen.width - 2 * startPos_x, buttonSize_Height, logLabel);
        gui.BeginHorizontal();
        // An immediate-mode field returns the edited text, which must be stored for the next frame
        // to show it.
        BannerWidth = GUITextField(BannerWidth, 80);
        BannerHeight = GUITextField(BannerHeight, 80);
        BannerPosx = GUITextField(BannerPosx, 80);
        BannerPosy = GUITextField(BannerPosy, 80);
        gui.EndHorizontal();
    }

    private static void DrawSwitches()
    {
        if (GUIButton(1, 9, "隐藏"))
        {
            // The panel cannot undo this itself, since no button is drawn any more; a runtime
            // reset clears it.
            HIDE = true;
        }
        if (GUIButton(2, 9, "跳过广告"))
        {
            SKIP_ADS = !SKIP_ADS;
        }
        if (GUIButton(3, 9, "日志"))
        {
            USE_SDK_LOG = !USE_SDK_LOG;
        }
    }

    private static void DrawAds()
    {
        SDKBinding sdk = SDKBinding.Instance;
        if (GUIButton(0, 0, "视频"))
        {
            // Logs the call's immediate answer; the later callback result is ignored.
            Report(sdk.PlayVideo(_ => { }));
        }
        if (GUIButton(0, 1, "插屏"))
        {
            Report(sdk.PlayInter(_ => { }));
        }
        if (GUIButton(0, 2, "显示banner"))
        {
            Report(sdk.ShowBanner());
        }
        if (GUIButton(0, 3, "隐藏banner"))
        {
            sdk.HideBanner();
        }
        if (GUIButton(0, 4, "Feedback"))
        {
            Report(sdk.ShowFeedback());
        }
        // Makes the same calls as the banner buttons in row 0.
        if (GUIButton(2, 0, "Show FB Banner"))
        {
            Report(sdk.ShowBanner());
        }
        if (GUIButton(2, 1, "Hide FB Banner"))
        {
            sdk.HideBanner();
        }
    }

    private void DrawServices()
    {
        SDKBinding sdk = SDKBinding.Instance;
        // The button must come first in the condition: it is then drawn every frame, and the
        // review state is queried only on a click.
        if (GUIButton(1, 0, "评论") && !sdk.AlreadyReview())
        {
            Report(sdk.Review(ok =>
            {
                string text = ok ? "评论成功" : "评论失败";
                Log.Info(text);
                logLabel = text;
            }));
        }
        if (GUIButton(1, 1, "Umeng"))
        {
            Report(sdk.Analystic_PlayerLevel(1));
        }
        if (GUIButton(1, 2, "Share"))
        {
            Report(sdk.Share(ShareContentType.LocalImage, _ => { }));
        }
        if (GUIButton(1, 3, "LeaderBoard"))
        {
            Report(sdk.ShowLeaderBoard());
        }
        if (GUIButton(3, 0, "GetServerTime"))
        {
            sdk.GetServerTime((_, msg) => logLabel = msg);
        }
        if (GUIButton(3, 2, "UpRank"))
        {
            sdk.uploadScore("DEBUG", 1, 11.2f);
        }
        if (GUIButton(3, 3, "TodayRank"))
        {
            sdk.todayRankInfo((_, msg) => logLabel = msg);
        }
        if (GUIButton(3, 4, "TotalRank"))
        {
            sdk.totalRankInfo((_, msg) => logLabel = msg);
        }
        if (GUIButton(4, 1, "UploadImage"))
        {
            // GetFileName drops any directory part of the setting, so the file is looked for
            // directly in the data folder.
            string file = Path.Combine(Application.persistentDataPath, Path.GetFileName(GameSettings.Current.UploadTestFile));
            // Fetched before the upload starts, so the callback only has to post its logging to
            // the dispatcher.
            MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
            HttpUtils.AsyncUploadFile(ParamsDefine.KVSERVER_URL_UPLOADIMAGE, file, "aaaa.jpg", text => dispatcher.Post(() => Log.Info("result:" + LogText.Escape(text))));
        }
        if (GUIButton(4, 2, "测试统计"))
        {
            sdk.Analystic_PlayerLevel(1);
        }
        _ = GUIButton(4, 3, "广告统计");
        _ = GUIButton(4, 4, "A/BTest");
    }

    private static void Report(bool result) => Log.Error(result ? "True" : "False");
}
