/*
 * Checks how work from other threads and from HTTP callbacks reaches the game's main thread. Tests
 * queue actions through the dispatcher, advance the runtime one frame at a time with Step, and
 * look at what ran, in which order and in which frame. Queued actions wait for a Step, so
 * asserting before and after one shows the frame boundary.
 */
using GlyphDash.Engine;
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class DispatcherTests
{
    [Fact]
    public void Actions_from_worker_threads_run_on_the_main_thread_in_order_on_the_next_frame()
    {
        using var rt = ServiceRuntime.Create();
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        // A plain list is enough because the worker only queues; the additions happen on the main
        // thread during Step.
        var ran = new List<(int, int)>();
        int main = Environment.CurrentManagedThreadId;

        var worker = new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The copy gives each action its own number. Closures over i would share one
                // variable, which is 50 by the time they run.
                int n = i;
                MainThreadDispatcher.Enqueue(() => ran.Add((n, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        worker.Join();
        // Join guarantees that all 50 actions are queued by now, so an empty list proves that
        // queuing does not run them on the spot.
        Assert.Empty(ran);
        rt.Runtime.Step();

        Assert.Equal(Enumerable.Range(0, 50), ran.Select(r => r.Item1));
        Assert.All(ran, r => Assert.Equal(main, r.Item2));
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void An_action_queued_while_others_run_waits_for_the_next_frame_and_a_failing_one_does_not_stop_the_rest()
    {
        using var rt = ServiceRuntime.Create();
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        var ran = new List<string>();

        // The inner Post happens while the queue is being run, so "later" belongs to the second
        // Step and not the first.
        dispatcher.Post(() => { ran.Add("a"); dispatcher.Post(() => ran.Add("later")); });
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => ran.Add("b"));
        rt.Runtime.Step();
        Assert.Equal(["a", "b"], ran);
        rt.Runtime.Step();
        Assert.Equal(["a", "b", "later"], ran);
        Assert.True(Log.Contains("boom"));
    }

    [Fact]
    public void Actions_queued_before_a_dispatcher_exists_run_once_it_does()
    {
        using var rt = ServiceRuntime.Create();
        int ran = 0;

        MainThreadDispatcher.Enqueue(() => ran++);
        // Queuing alone must not create the dispatcher; the action is kept until the Instance
        // access below does.
        Assert.Null(MainThreadDispatcher.Current);
        _ = MainThreadDispatcher.Instance;
        rt.Runtime.Step();

        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Headless_answers_reach_the_game_the_frame_after_their_request_in_request_order_and_the_window_takes_them_as_they_come(bool headless)
    {
        using var server = new TestHttpServer(r =>
        {
            if (r.Path == "/slow")
            {
                Thread.Sleep(300);
            }
            return ServerReply.Json(r.Path);
        });
        using var rt = ServiceRuntime.Create(headless: headless);
        MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance;
        var seen = new List<(string Answer, int Frame)>();
        // The frame number is read inside the posted action, so it is the frame in which the game
        // sees the answer, not the one in which the request was made.
        void Get(string path) => HttpUtils.AsyncHttpGet(server.BaseUrl + path, null, text => dispatcher.Post(() => seen.Add((text, Time.frameCount))));

        Get("/slow");
        Get("/fast");
        if (headless)
        {
            // No waiting here: the frame itself waits for each answer, and a later request answers a frame later.
            rt.Runtime.Step();
            Get("/next");
            rt.Runtime.Step();
            // The first two requests precede frame 1 and arrive there in request order despite the
            // 300 ms delay of /slow; /next is asked after that frame and arrives in frame 2.
            Assert.Equal([("/slow", 1), ("/fast", 1), ("/next", 2)], seen);
        }
        else
        {
            // Waiting for both answers before the single Step puts them in the same frame, where
            // they appear in order of arrival, so /fast comes first.
            ServiceRuntime.WaitForRequests();
            rt.Runtime.Step();
            Assert.Equal([("/fast", 1), ("/slow", 1)], seen);
        }
    }
}
