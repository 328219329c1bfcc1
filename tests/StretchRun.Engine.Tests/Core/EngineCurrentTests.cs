/*
 * Checks how the static entry points find their engine. MakeCurrent sets the engine for the
 * calling flow until its scope is disposed, and Engine.current, Time, Scenes, Runtime and Log all
 * act on that one. The first tests nest scopes and run engines side by side on two threads. The
 * later ones let work finish on another thread, by a pool task, an HTTP answer or a thread without
 * any flow, and check which engine receives it. The tests build their own engines, and only the
 * restart test uses TestEngine, because the current engine is itself what is being tested.
 */
using System.Text;
using StretchRun.Engine.Tests.Net;

namespace StretchRun.Engine.Tests.Core;

/// <summary>
/// Which engine the static entry points reach: the one made current for the calling flow, each test and
/// thread its own, and work finishing on another thread delivered to the engine it was started for.
/// </summary>
public sealed class EngineCurrentTests
{
    /// <summary>
    /// Needs a flow in which no engine was made current. The message is checked for both remedies,
    /// constructing an engine and calling MakeCurrent, so rewording it must keep those two texts.
    /// </summary>
    [Fact]
    public void Without_an_engine_the_entry_points_fail_with_what_to_do()
    {
        Assert.Null(Engine.currentOrNull);
        var e = Assert.Throws<InvalidOperationException>(() => Engine.current);
        Assert.Contains("new Engine", e.Message, StringComparison.Ordinal);
        Assert.Contains("MakeCurrent()", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => Time.frameCount);
    }

    [Fact]
    public void A_scope_brings_back_the_engine_before_it_and_disposal_leaves_none()
    {
        using var outer = new Engine();
        using (outer.MakeCurrent())
        {
            using (var inner = new Engine())
            {
                using (inner.MakeCurrent())
                {
                    Assert.Same(inner, Engine.current);
                }

                Assert.Same(outer, Engine.current);
            }

            // The engine is disposed while its scope is still open. The scope and the outer using
            // both run their own disposal afterwards, so each must accept an engine that has
            // already ended.
            outer.Dispose();
            Assert.Null(Engine.currentOrNull);
            Assert.Throws<InvalidOperationException>(() => Runtime.Frame(0.1f, render: false));
        }
    }

    [Fact]
    public async Task Engines_on_parallel_threads_keep_their_own_clock_and_scenes()
    {
        // Holds each thread until both have an engine and a scene object. Shared scenes would then
        // show two roots instead of one, and a shared clock would mix the 50 and 80 frames.
        using var start = new Barrier(2);
        int Run(int frames)
        {
            using var engine = new Engine();
            using var current = engine.MakeCurrent();
            _ = new SceneObject("mine " + frames);
            start.SignalAndWait();
            for (var i = 0; i < frames; i++)
            {
                Runtime.Frame(1f / 60f, render: false);
                Thread.Yield();
            }

            Assert.Single(Scenes.activeScene.roots);
            return Time.frameCount;
        }

        // LongRunning gives each run a thread of its own, so neither waits at the barrier for a
        // pool thread that the other needs.
        var a = Task.Factory.StartNew(() => Run(50), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run(80), TaskCreationOptions.LongRunning);
        Assert.Equal(50, await a);
        Assert.Equal(80, await b);
    }

    [Fact]
    public async Task Work_started_under_an_engine_sees_it_on_a_pool_thread_and_a_replacement_reaches_it_too()
    {
        using var test = new TestEngine();
        var first = test.engine;
        Assert.Same(first, await Task.Run(() => Engine.current));

        // The test never calls MakeCurrent again, yet both this flow and tasks started after the
        // restart must see the replacement.
        test.Restart();
        Assert.NotSame(first, test.engine);
        Assert.Same(test.engine, Engine.current);
        Assert.Same(test.engine, await Task.Run(() => Engine.current));
        Assert.True(first.isDisposed);
    }

    [Fact]
    public async Task A_request_completing_on_a_pool_thread_reaches_its_own_engine_while_another_is_current()
    {
        using var answered = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        using var server = new LoopbackHttpServer(async context =>
        {
            // Tells the test that the request has arrived, then holds the reply until release, so
            // the test decides which engine is running frames when the answer goes out.
            answered.Release();
            await release.WaitAsync();
            await LoopbackHttpServer.Reply(context, 200, Encoding.UTF8.GetBytes("hi"));
        });
        using var sender = new Engine();
        using var other = new Engine();
        WebRequest request;
        using (sender.MakeCurrent())
        {
            // The sender's scope closes before any answer exists, so the request has to keep hold
            // of its engine instead of looking up the current one on completion.
            request = WebRequest.Get(server.Url("/")).Send();
        }

        Assert.True(answered.Wait(RequestWaits.Limit));

        // Another test thread runs its own engine's frames while the answer comes in: it must not take it.
        using var otherRunning = new ManualResetEventSlim();
        var otherFrames = Task.Factory.StartNew(() =>
        {
            using var current = other.MakeCurrent();
            otherRunning.Set();
            // Runs up to 200 frames with a pause of at least 1 ms each, giving the answer time to
            // arrive. Leaving early because isDone turned true is the failure asserted below.
            for (var i = 0; i < 200 && !request.isDone; i++)
            {
                Runtime.Frame(0f, render: false);
                Thread.Sleep(1);
            }
        }, TaskCreationOptions.LongRunning);
        // The reply is released only once the other engine is current on its thread.
        otherRunning.Wait();
        release.Release();
        await otherFrames;
        Assert.False(request.isDone);

        using (sender.MakeCurrent())
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Frames of the sending engine complete the request. The time limit turns a lost
            // answer into a failed assertion instead of an endless loop.
            while (!request.isDone && watch.Elapsed < RequestWaits.Limit)
            {
                Runtime.Frame(0f, render: false);
                Thread.Sleep(1);
            }
        }

        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal("hi", request.text);
        request.Dispose();
    }

    [Fact]
    public async Task A_log_line_from_a_worker_thread_lands_in_the_log_of_its_engine()
    {
        using var mine = new Engine();
        using var theirs = new Engine();
        var mineLines = new List<string>();
        var theirLines = new List<string>();
        mine.log.writeToConsole = false;
        theirs.log.writeToConsole = false;
        // Handlers run on the thread that logs, so the lists are locked.
        mine.log.messageReceived += (_, message, _) => { lock (mineLines) { mineLines.Add(message); } };
        theirs.log.messageReceived += (_, message, _) => { lock (theirLines) { theirLines.Add(message); } };

        using (theirs.MakeCurrent())
        {
            using (mine.MakeCurrent())
            {
                // Started under mine: the pool thread's line is mine even though theirs is current out here afterwards.
                await Task.Run(() => Log.Warning("from the pool"));
            }

            Log.Warning("from theirs");

            // A thread the engine did not start (flow suppressed, as a native callback thread) has no engine:
            // it writes through the engine it holds.
            using (ExecutionContext.SuppressFlow())
            {
                var native = new Thread(() =>
                {
                    Assert.Null(Engine.currentOrNull);
                    mine.log.Warning("from a native thread");
                });
                // The new thread would inherit the flow at Start, so this call has to stay inside
                // the suppressed block. Join makes the line arrive before the lists are compared
                // and fixes its place after the pool line.
                native.Start();
                native.Join();
            }
        }

        Assert.Equal(["from the pool", "from a native thread"], mineLines);
        Assert.Equal(["from theirs"], theirLines);
    }
}
