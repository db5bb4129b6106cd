/*
 * Tests EventCenter, a static table that maps enum keys to callbacks and calls them on a
 * broadcast. A key takes the callback type of its first listener, and adding, removing or
 * broadcasting with another type throws EventCenterException. Broadcast returns whether the key
 * had a listener. The tests reuse a few private keys and expect them to be empty at the start,
 * with a new TestRuntime for each test.
 */
using GlyphDash.Core;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Core;

public sealed class EventCenterTests : IDisposable
{
    private enum Key { A, B, C }

    /// <summary>
    /// Shares the name A and the value 0 with Key.A, so just the enum type tells the two keys
    /// apart.
    /// </summary>
    private enum OtherKey { A }

    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Broadcast_of_unknown_key_returns_false()
    {
        Assert.False(EventCenter.Broadcast(Key.A));
    }

    [Fact]
    public void Keys_of_different_enum_types_with_equal_values_are_distinct()
    {
        int calls = 0;
        EventCenter.AddListener(Key.A, () => calls++);
        Assert.False(EventCenter.Broadcast(OtherKey.A));
        Assert.True(EventCenter.Broadcast(Key.A));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Adding_a_different_callback_type_fails_and_keeps_the_stored_one()
    {
        int calls = 0;
        EventCenter.AddListener(Key.A, () => calls++);
        // The failed add must throw before it touches the table; the broadcast below shows that
        // the first listener is still there.
        var e = Assert.Throws<EventCenterException>(() => EventCenter.AddListener<int>(Key.A, _ => { }));
        Assert.Equal("尝试为事件A添加不同类型的委托，当前事件所对应的委托是CallBack，要添加的委托类型为CallBack<Int32>", e.Message);
        EventCenter.Broadcast(Key.A);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_null_callback_is_refused_with_a_warning_and_later_broadcasts_work()
    {
        EventCenter.AddListener(Key.B, null!);
        EventCenter.AddListener<int>(Key.C, null!);
        // A null callback is logged and dropped, not thrown. Nothing is stored for the key, so the
        // broadcast returns false and a real listener can be added afterwards.
        Assert.True(Log.Contains("添加监听错误：事件B的委托为空，已忽略"));
        Assert.False(EventCenter.Broadcast(Key.B));
        EventCenter.Broadcast(Key.C, 1);
        int calls = 0;
        EventCenter.AddListener(Key.B, () => calls++);
        Assert.True(EventCenter.Broadcast(Key.B));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Removal_errors_carry_their_messages()
    {
        // Removal tells two failures apart: a key with no entry, and a key whose stored callbacks
        // have another type.
        var missing = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener(Key.B, () => { }));
        Assert.Equal("移除监听错误：没有事件码B", missing.Message);

        EventCenter.AddListener<int>(Key.C, _ => { });
        var wrong = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener(Key.C, () => { }));
        Assert.Equal("移除监听错误：尝试为事件C移除不同类型的委托，当前委托类型为CallBack<Int32>，要移除的委托类型为CallBack", wrong.Message);
    }

    [Fact]
    public void Removing_the_only_listener_removes_the_key()
    {
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        CallBack cb = () => { };
        EventCenter.AddListener(Key.A, cb);
        EventCenter.RemoveListener(Key.A, cb);
        Assert.False(EventCenter.HasKey(Key.A));
        Assert.False(EventCenter.Broadcast(Key.A));
    }

    [Fact]
    public void Adding_twice_calls_twice_and_removal_takes_one()
    {
        int calls = 0;
        CallBack cb = () => calls++;
        EventCenter.AddListener(Key.A, cb);
        EventCenter.AddListener(Key.A, cb);
        EventCenter.Broadcast(Key.A);
        Assert.Equal(2, calls);
        // Removal takes away one of the two entries, so the next broadcast adds one call: 2 + 1 =
        // 3.
        EventCenter.RemoveListener(Key.A, cb);
        EventCenter.Broadcast(Key.A);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Listener_changes_during_a_broadcast_apply_to_later_broadcasts()
    {
        var order = new List<string>();
        // Declared before the lambda is assigned, so that the lambda can name itself when it
        // removes itself.
        CallBack? self = null;
        CallBack added = () => order.Add("new");
        self = () =>
        {
            order.Add("self");
            EventCenter.RemoveListener(Key.A, self!);
            EventCenter.AddListener(Key.A, added);
        };
        EventCenter.AddListener(Key.A, self);
        EventCenter.Broadcast(Key.A);
        // The running broadcast works on the listeners it started with, so "new", added in the
        // middle of it, is not called yet.
        Assert.Equal(["self"], order);
        // Here "self" is gone and "new" is called. It also adds no second "new", as "self" no
        // longer runs.
        EventCenter.Broadcast(Key.A);
        Assert.Equal(["self", "new"], order);
    }

    [Fact]
    public void Argument_broadcast_reaches_typed_listeners()
    {
        int got = 0;
        EventCenter.AddListener<int>(Key.B, v => got = v);
        EventCenter.Broadcast(Key.B, 42);
        Assert.Equal(42, got);
        // A key with listeners of another type throws, unlike an unknown key, for which Broadcast
        // returns false.
        Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(Key.B));
    }
}
