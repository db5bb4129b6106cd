/*
 * Checks how the UI manager opens, closes and finds panels by name. xUnit builds a new instance
 * for each test, so each one resets the engine runtime in the field initializer, then instantiates
 * the manager prefab in the constructor, and disposes the runtime at the end. Tests use the panel
 * list that comes with the prefab or swap in their own through uiDeploy.
 */
using GlyphDash.Core;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly UIManager _ui;

    public UIManagerTests()
    {
        // Must run before the next line: the static instance is read only once the prefab has been
        // instantiated in the new runtime.
        EngineObject.Instantiate(Resources.Load<GameObject>(GameConst.PATH_UIMANAGER)!);
        _ui = UIManager.instance!;
    }

    public void Dispose() => _rt.Dispose();

    internal sealed class EnableCounter : UIBase
    {
        /// <summary>
        /// Left out of serialization, so the count belongs to one instance and is not template
        /// data.
        /// </summary>
        [NonSerializedField] public int enables;
        public override void OnEnable() => enables++;
    }

    [Fact]
    public void Opening_twice_creates_one_panel_under_the_manager()
    {
        Assert.True(_ui.OpenUI(GameConst.PLAYING));
        UIBase first = _ui.GetUIBase(GameConst.PLAYING)!;
        _ui.CloseUI(GameConst.PLAYING);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(_ui.OpenUI(GameConst.PLAYING));
        // Closing only deactivated the panel, so the second open has to reactivate this same
        // object.
        Assert.Same(first, _ui.GetUIBase(GameConst.PLAYING));
        Assert.True(first.gameObject.activeSelf);
        Assert.Same(_ui.transform, first.transform.parent);
    }

    [Fact]
    public void A_panel_template_is_loaded_when_the_panel_is_first_opened()
    {
        string[] panels = [.. _ui.uiDeploy!.uiArr.Select(row => row.prefabs!)];
        Assert.Contains("Prefabs/ui/VictoryGame", panels);
        // Has to run before any OpenUI call, since opening is what loads a template.
        Assert.All(panels, path => Assert.False(_rt.Runtime.Assets.IsLoaded(typeof(UIBase), path), path + " was loaded with the list"));
        Assert.True(_ui.OpenUI(GameConst.VICTORY));
        Assert.True(_rt.Runtime.Assets.IsLoaded(typeof(UIBase), "Prefabs/ui/VictoryGame"));
        Assert.False(_rt.Runtime.Assets.IsLoaded(typeof(UIBase), "Prefabs/ui/PauseGame"));
    }

    [Fact]
    public void A_panel_whose_template_is_missing_is_reported_and_not_opened()
    {
        var deploy = ScriptableObject.CreateInstance<UIDeploy>();
        // The row exists but its path leads nowhere, so the name is found and the load fails; both
        // messages are expected.
        deploy.uiArr = [new UIStruct { ui_name = "X", prefabs = "Prefabs/ui/NoSuchPanel" }];
        _ui.uiDeploy = deploy;
        Assert.False(_ui.OpenUI("X"));
        Assert.True(Log.Contains("UIDeploy: panel X: template Prefabs/ui/NoSuchPanel not found"));
        Assert.True(Log.Contains("uibase为空X"));
    }

    [Fact]
    public void Unknown_names_log_and_change_nothing()
    {
        // CloseUI gives no result to check here, so the log is the evidence.
        _ui.CloseUI("Nope");
        Assert.True(Log.Contains("ERR : 需要关闭的ui未找到Nope"));
        Assert.False(_ui.OpenUI("Nope"));
        Assert.True(Log.Contains("uibase为空Nope"));
        Assert.Null(_ui.GetUIBase("Nope"));
    }

    [Fact]
    public void Destroyed_panel_reads_empty_and_missing_list_is_reported()
    {
        _ui.OpenUI(GameConst.VICTORY);
        EngineObject.Destroy(_ui.GetUIBase(GameConst.VICTORY)!.gameObject);
        // Runs a frame so the destruction has taken effect before the manager is asked again.
        _rt.Step();
        Assert.False(_ui.OpenUI(GameConst.VICTORY));
        Assert.True(Log.Contains("uibase为空,不在字典中"));
        _ui.uiDeploy = null;
        // This name was not opened earlier in the test, so the call needs the list that was just
        // removed.
        Assert.False(_ui.OpenUI(GameConst.LOGIN));
        Assert.True(Log.Contains("ui配置不存在"));
    }

    [Fact]
    public void First_row_of_a_duplicated_name_wins_and_reopening_runs_enable_again()
    {
        var a = new GameObject("A", typeof(EnableCounter)).GetComponent<EnableCounter>()!;
        var b = new GameObject("B", typeof(EnableCounter)).GetComponent<EnableCounter>()!;
        var deploy = ScriptableObject.CreateInstance<UIDeploy>();
        deploy.uiArr = [new UIStruct { ui_name = "X", template = a }, new UIStruct { ui_name = "X", template = b }];
        _ui.uiDeploy = deploy;
        Assert.True(_ui.OpenUI("X"));
        var panel = (EnableCounter)_ui.GetUIBase("X")!;
        Assert.Equal("A", panel.name);
        _ui.CloseUI("X");
        _ui.OpenUI("X");
        // The first open counts 1, closing adds nothing, and reopening the same instance makes 2.
        Assert.Equal(2, panel.enables);
    }
}
