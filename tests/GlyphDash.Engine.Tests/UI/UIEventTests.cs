/*
 * Checks how UI events call their listeners: what happens when a listener edits the list, throws
 * or raises the event again, and how a typed event passes on its value.
 */
using GlyphDash.Engine.UI;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.UI;

public sealed class UIEventTests
{
    [Fact]
    public void Listeners_changing_the_list_or_failing_do_not_disturb_the_call_under_way()
    {
        using var rt = TestRuntime.Create();
        var ev = new UIEvent();
        var heard = new List<string>();
        Action? second = null;
        bool nested = false;
        ev.AddListener(() =>
        {
            heard.Add("first");
            ev.RemoveListener(second!);
            ev.AddListener(() => heard.Add("added"));
        });
        second = () => heard.Add("second");
        ev.AddListener(second);
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() =>
        {
            heard.Add("last");
            if (!nested)
            {
                // A listener may raise the same event again; that call sees the list as it is now.
                nested = true;
                ev.Invoke();
            }
        });

        // The outer call works on the list as it stood at its start, so "second" is still heard
        // and "added" is not. The nested call from "last" sees "second" removed and one "added"
        // present, giving first, last, added. The throwing listener runs in both calls, is logged
        // twice and does not stop those after it.
        ev.Invoke();

        Assert.Equal(["first", "second", "last", "first", "last", "added"], heard);
        Assert.Equal(2, Log.Count("Exception: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void A_typed_event_hands_every_listener_the_value()
    {
        using var rt = TestRuntime.Create();
        var ev = new UIEvent<int>();
        var heard = new List<int>();
        ev.AddListener(heard.Add);
        ev.AddListener(v => heard.Add(v * 10));
        ev.Invoke(3);
        ev.RemoveAllListeners();
        ev.Invoke(4);
        Assert.Equal([3, 30], heard);
    }
}
