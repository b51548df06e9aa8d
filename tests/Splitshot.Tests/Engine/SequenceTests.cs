/*
 * Pins down the timing of the engine's sequences, delayed calls and reusable routines. Each test
 * builds a Runner in a headless host, starts work on it, then moves time by whole frames or by
 * seconds and reads the Runner's log and counters. Times are picked a little past or short of a
 * due moment, so frame rounding doesn't decide the result. The last test also counts routine
 * instances and allocated bytes, to show that finished routines are used again.
 */
using System.Collections;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Tests.Game;

namespace Splitshot.Tests.Engine;

public class SequenceTests
{
    internal sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public int calls, starts, ends;
        public void Tick() => calls++;
        public void Note() => log.Add("note@" + Time.FrameCount);
    }

    /// <summary>
    /// The builder has run by the time Host returns, so the runner is set here. The caller owns the
    /// host and must dispose it, which each test does through its own using variable.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner, GameObject Go) Make()
    {
        Runner? r = null;
        var host = EngineFixture.Host(() => r = new GameObject("Runner").AddComponent<Runner>());
        return (host, r!, r!.GameObject);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_a_nested_sequence_that_ends_at_once_resumes_the_outer_in_the_same_frame()
    {
        var (host, r, _) = Make();
        using var _h = host;
        IEnumerator Inner() { r.log.Add("inner"); yield break; }
        IEnumerator Outer()
        {
            r.log.Add("first");
            // Inner ends without waiting, so the outer sequence goes on within the same
            // StartSequence call; only the later yield of null costs a frame.
            yield return Inner();
            r.log.Add("after inner");
            yield return null;
            r.log.Add("next frame");
        }
        r.StartSequence(Outer());
        Assert.Equal(new[] { "first", "inner", "after inner" }, r.log);
        host.Step();
        Assert.Equal("next frame", r.log[^1]);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_goes_on()
    {
        var (host, r, _) = Make();
        using var _h = host;
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitSeconds(0.5f); scaledDone = true; }
        IEnumerator Real()
        {
            // Polls the real clock each frame instead of using WaitSeconds, so a time scale of
            // zero can't hold it up.
            float start = Time.RealTimeSinceStartup;
            while (Time.RealTimeSinceStartup < start + 0.5f) yield return null;
            realDone = true;
        }
        // Set before either sequence starts, so no scaled time passes for the first wait.
        Time.Scale = 0;
        r.StartSequence(Scaled());
        r.StartSequence(Real());
        host.StepSeconds(1);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Time.Scale = 1;
        // Just over the 0.5 wait. The full second spent at scale zero counted for nothing, so the
        // whole wait still lies ahead here.
        host.StepSeconds(0.51);
        Assert.True(scaledDone);
    }

    [Fact]
    public void A_delayed_call_runs_on_an_inactive_object_but_never_on_a_destroyed_one()
    {
        var (host, r, go) = Make();
        using var _h = host;
        r.Invoke(nameof(Runner.Tick), 0.1f);
        go.SetActive(false);
        host.StepSeconds(0.2);
        Assert.Equal(1, r.calls);

        // Active again before the second call is set up, so that destruction is the only thing
        // that can stop it.
        go.SetActive(true);
        r.Invoke(nameof(Runner.Tick), 0.1f);
        World.Destroy(go);
        host.StepSeconds(0.2);
        Assert.Equal(1, r.calls);
    }

    [Fact]
    public void Repeating_calls_keep_their_rate_until_cancelled()
    {
        var (host, r, _) = Make();
        using var _h = host;
        r.InvokeRepeating(nameof(Runner.Tick), 1f, 0.5f);
        // Short of the first delay of 1 second, so nothing is due yet.
        host.StepSeconds(0.9);
        Assert.Equal(0, r.calls);
        // Brings the total to 2.02 seconds, past the third call but well before a fourth at 2.5.
        host.StepSeconds(1.12); // due at 1.0, 1.5, 2.0
        Assert.Equal(3, r.calls);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
        r.CancelInvoke();
        host.StepSeconds(2);
        Assert.Equal(3, r.calls);
        Assert.False(r.IsInvoking(nameof(Runner.Tick)));
    }

    [Fact]
    public void A_sequence_waiting_one_frame_resumes_on_the_next_frame_not_the_one_it_started_in()
    {
        var (host, r, _) = Make();
        using var _h = host;
        IEnumerator Frames() { while (true) { r.Note(); yield return null; } }
        host.Step();
        r.StartSequence(Frames());
        // Read after the start but before any step, so it is the frame in which the first note was
        // written.
        long started = Time.FrameCount;
        host.Step(2);
        Assert.Equal(new[] { $"note@{started}", $"note@{started + 1}", $"note@{started + 2}" }, r.log);
    }

    /// <summary>Half a second of scaled time between its two steps; counts every instance made.</summary>
    private sealed class HalfSecond : Routine<Runner>
    {
        /// <summary>
        /// Static, so it counts across all runners; the test sets it to zero before its first
        /// start.
        /// </summary>
        public static int made;
        public HalfSecond() => made++;

        public override bool MoveNext()
        {
            // Takes the current state and moves it on in one go, so each call runs the next step:
            // 0 starts and waits, 1 ends. Reuse depends on a new run beginning at state 0 again.
            switch (State++)
            {
                case 0:
                    Owner.starts++;
                    return AfterSeconds(0.5f);
                case 1:
                    Owner.ends++;
                    return false;
                default:
                    return false;
            }
        }
    }

    [Fact]
    public void A_routine_runs_as_a_sequence_does_overlapping_runs_keep_their_own_state_and_an_ended_or_stopped_run_serves_the_next_start()
    {
        Runner? second = null;
        Runner first = null!;
        using var host = EngineFixture.Host(() =>
        {
            first = new GameObject("First").AddComponent<Runner>();
            second = new GameObject("Second").AddComponent<Runner>();
        });
        HalfSecond.made = 0;
        first.StartRoutine<HalfSecond>();
        Assert.Equal(1, first.starts); // the first step runs inside the start
        host.StepSeconds(0.25);
        second!.StartRoutine<HalfSecond>();
        first.StartRoutine<HalfSecond>();
        Assert.Equal(3, HalfSecond.made); // three runs at once, three routines
        // Now at 0.55 seconds: the run begun at 0 was due at 0.5 and has ended, while the two
        // begun at 0.25 are due at 0.75.
        host.StepSeconds(0.3);
        Assert.Equal((1, 0), (first.ends, second.ends));
        host.StepSeconds(0.3);
        Assert.Equal((2, 1), (first.ends, second.ends));
        Assert.Equal(0, host.Runtime.RunningSequences);

        // A run stopped by its object going out of play never steps again, and its routine serves again.
        first.StartRoutine<HalfSecond>();
        // Switching the object back on must not revive the run, so the full second below leaves
        // the count of ends at 2.
        first.GameObject.SetActive(false);
        first.GameObject.SetActive(true);
        host.StepSeconds(1);
        Assert.Equal(2, first.ends);
        long allocated = PlayAllocation.Measure(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                first.StartRoutine<HalfSecond>();
                second.StartRoutine<HalfSecond>();
                // Longer than the 0.5 wait, so both runs end before the next pass and two routines
                // are enough for the whole loop.
                host.StepSeconds(0.6);
            }
        });
        // Still the three made for the overlapping runs. The ends grow by 50 on each runner, from
        // 2 to 52 and from 1 to 51.
        Assert.Equal(3, HalfSecond.made);
        Assert.Equal((52, 51), (first.ends, second.ends));
        Assert.True(allocated == 0, $"100 runs allocated {allocated} bytes");
    }
}
