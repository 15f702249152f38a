/*
 * Checks timers and coroutines against simulated time: HeadlessHost advances the clock by a fixed
 * frame time, so the number of calls after a given number of steps can be worked out by hand.
 * Ticker starts a repeating timer in its Start and records when it fires; Routine records how far
 * its coroutine has come. The tests also cover what hiding or destroying the owner does: timers
 * outlive hiding but not destruction, while hiding ends a coroutine for good.
 */
using System.Collections;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public class TimerTests
{
    private sealed class Ticker : Component
    {
        public readonly List<float> Calls = new();
        /// <summary>
        /// Read once, in Start. A builder may still change them after AddComponent, because Start
        /// waits for the first step.
        /// </summary>
        public float First = 0.1f, Period = 0.1f;
        protected internal override void Start() => InvokeRepeating(Tick, First, Period);
        public void Tick() => Calls.Add(Time.Now);
    }

    // Frame times that do not divide the period: a timer rescheduled from the frame it fired on instead of
    // its due time would lose part of a frame on every call and fall behind.
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 45f)]
    [InlineData(0.03f)]
    [InlineData(1f / 60f)]
    [InlineData(0.04f)]
    public void RepeatingTimerAtTenthsFiresHundredTimesInTenSecondsWithoutDrift(float frameTime)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        Ticker? t = null;
        host.LoadBuilt(() =>
        {
            t = new GameObject("t").AddComponent<Ticker>();
            t.First = 0.05f; // calls due at 0.05, 0.15, … 9.95 s: none near the ten-second mark
        });
        host.Step(1); // Start runs here and schedules from this frame's time
        double started = Time.Elapsed;
        // The small slack keeps rounding in the summed frame times from adding a frame.
        host.StepUntil(() => Time.Elapsed >= started + 10 - 1e-4);
        // Calls 0 to 99 are due by 9.95 s. The next is due at 10.05 s, which even the longest
        // frame, 0.04 s, does not reach.
        Assert.Equal(100, t!.Calls.Count);
        // The k-th call comes on the first frame at or after first + k periods.
        for (int k = 0; k < t.Calls.Count; k++)
            Assert.InRange(t.Calls[k] - (started + 0.05 + 0.1 * k), -1e-3, frameTime + 1e-3);
    }

    [Fact]
    public void ZeroFirstDelayFiresOnTheFirstFrameAndSlowFramesCatchUp()
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        Ticker? t = null;
        host.LoadBuilt(() =>
        {
            t = new GameObject("t").AddComponent<Ticker>();
            t.First = 0;
            t.Period = 0.1f;
        });
        host.Step(1);
        Assert.Single(t!.Calls);
        // Due times 0.1 to 1.0 s fall into frames ending at 0.25, 0.5, 0.75 and 1.0 s as 2, 3, 2
        // and 3 calls; with the one at zero that makes 11.
        host.Step(4); // one second more: ten more calls, two or three per frame
        Assert.Equal(11, t.Calls.Count);
    }

    [Fact]
    public void DelayedCallRunsOnceAndCancelStopsTimers()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        int once = 0, rep = 0;
        LifecycleTests.Callback? c = null;
        // The callback does nothing in Update; the component only serves as owner of the timers.
        host.LoadBuilt(() => c = new GameObject("c").AddComponent(new LifecycleTests.Callback(null)));
        c!.Invoke(() => once++, 1f);
        // Kept in a variable because IsInvoking and CancelInvoke are given this same delegate to
        // find the timer.
        Action r = () => rep++;
        c.InvokeRepeating(r, 0, 0.5f);
        // 0.9 s have passed, so the one-second call is not due; two more frames bring 1.1 s.
        host.Step(9);
        Assert.Equal(0, once);
        host.Step(2);
        Assert.Equal(1, once);
        Assert.True(c.IsInvoking(r));
        c.CancelInvoke(r);
        int before = rep;
        // Two seconds would hold about four more repeats if the timer were still running, and
        // would show a second run of the single call.
        host.Step(20);
        Assert.Equal(before, rep);
        Assert.Equal(1, once);
    }

    [Fact]
    public void TimersKeepRunningWhileHiddenAndEndWithTheirObject()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        Ticker? t = null;
        host.LoadBuilt(() => t = new GameObject("t").AddComponent<Ticker>());
        host.Step(1);
        t!.GameObject.SetActive(false);
        host.Step(10);
        // One call for each of the ten hidden frames, as period and frame time are both 0.1 s.
        Assert.Equal(10, t.Calls.Count);
        GameObject.Destroy(t.GameObject);
        host.Step(1); // the timer still fires in the frame whose end removes the object
        host.Step(10);
        Assert.Equal(11, t.Calls.Count);
        // The timer is removed from the scene along with its owner, not merely silenced.
        Assert.Equal(0, SceneManager.ActiveScene!.PendingTimers);
    }

    private sealed class Routine : Component
    {
        public readonly List<string> Steps = new();
        public IEnumerator Run()
        {
            Steps.Add("begin");
            yield return null;
            Steps.Add("next frame");
            yield return new WaitForSeconds(1f);
            Steps.Add("after a second");
            // Yielding another enumerator runs it to its end before this one goes on.
            yield return Inner();
            Steps.Add("end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return new WaitUntil(() => Time.FrameCount >= 40);
            Steps.Add("inner done");
        }
    }

    [Fact]
    public void CoroutineWaitsFramesSecondsAndNestedRoutines()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        Routine? r = null;
        host.LoadBuilt(() => r = new GameObject("r").AddComponent<Routine>());
        host.Step();
        r!.StartCoroutine(r.Run());
        // StartCoroutine runs the body up to its first yield at once, without waiting for a step.
        Assert.Equal(new[] { "begin" }, r.Steps);
        host.Step();
        Assert.Equal("next frame", r.Steps[^1]);
        // Nine frames are 0.9 s of the one-second wait; the tenth ends it, and the inner routine
        // begins in that same frame.
        host.Step(9);
        Assert.Equal("next frame", r.Steps[^1]);
        host.Step(1);
        Assert.Equal(new[] { "begin", "next frame", "after a second", "inner" }, r.Steps);
        host.StepUntil(() => r.Steps.Count == 6, 100);
        // The inner wait ends in frame 40 and the outer routine finishes in that frame too, so
        // returning from a nested routine costs no extra frame.
        Assert.Equal(40, Time.FrameCount);
        Assert.Equal("end", r.Steps[^1]);
    }

    [Fact]
    public void CoroutineOnAnObjectThatIsHiddenStops()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        Routine? r = null;
        host.LoadBuilt(() => r = new GameObject("r").AddComponent<Routine>());
        host.Step();
        r!.StartCoroutine(r.Run());
        r.GameObject.SetActive(false);
        host.Step(30);
        // Showing the object again does not resume the routine: 30 more frames add no step.
        r.GameObject.SetActive(true);
        host.Step(30);
        Assert.Equal(new[] { "begin" }, r.Steps);
        Assert.Equal(0, SceneManager.ActiveScene!.RunningCoroutines);
        // and a hidden object starts nothing at all
        r.GameObject.SetActive(false);
        Assert.Null(r.StartCoroutine(r.Run()));
    }
}
