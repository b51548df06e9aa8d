namespace Splitshot.Engine.Core;

/// <summary>
/// The engine's frame, in the order docs/architecture.md numbers: clock, input, start and
/// fixed steps, pointer events, start and frame steps, sequences and delayed calls, animation, (drawing by
/// the host), then destruction and a requested scene load.
/// </summary>
internal sealed class FrameLoop
{
    /// <summary>
    /// Most fixed steps one frame may run. A frame that would need more (a long stall) drops
    /// the rest of its backlog instead of spiralling: the game slows down rather than freezes.
    /// </summary>
    internal const int MaxFixedStepsPerFrame = 20;

    /// <summary>Slack on the step test, so float rounding of the accumulated time never skips a due step.</summary>
    internal const double FixedStepTolerance = 1e-6;

    private readonly Runtime runtime;
    private readonly ObjectLifecycle objects;
    private readonly SceneLoader loader;

    internal FrameLoop(Runtime runtime, ObjectLifecycle objects, SceneLoader loader)
    {
        this.runtime = runtime;
        this.objects = objects;
        this.loader = loader;
    }

    internal void Update(float unscaledDelta, double realTime)
    {
        var clock = runtime.Clock;
        var physics = runtime.Physics;

        // 1. Clock
        float unscaled = Math.Clamp(unscaledDelta, 0, Clock.MaxFrameDelta);
        clock.FrameCount++;
        clock.UnscaledDelta = unscaled;
        clock.Delta = unscaled * clock.Scale * clock.Speed;
        clock.ScaledTime += clock.Delta;
        clock.UnscaledTime += unscaled;
        clock.RealTimeSinceStartup = realTime;
        runtime.Audio.Advance(unscaled);
        runtime.Log.Drain();

        // 2. Input
        runtime.Input.Latch();

        // 3. Fixed steps, after the start of what became active since the last frame: a new
        // scene's objects (a level freezing time among them) start before its first physics step.
        objects.RunStarts();
        if (clock.Delta != unscaled * clock.Scale * clock.Speed)
        {
            // A start changed the time scale: this frame's scaled time follows it.
            clock.ScaledTime -= clock.Delta;
            clock.Delta = unscaled * clock.Scale * clock.Speed;
            clock.ScaledTime += clock.Delta;
        }
        physics.accumulator += clock.Delta;
        int steps = 0;
        while (physics.accumulator >= Clock.FixedDelta - FixedStepTolerance && steps < MaxFixedStepsPerFrame)
        {
            physics.accumulator -= Clock.FixedDelta;
            steps++;
            FixedStep();
        }
        if (steps == MaxFixedStepsPerFrame) physics.accumulator = 0;

        // 4. Pointer events
        runtime.Ui.ProcessInput(runtime.Input);

        // 5. Start (what the fixed steps and pointer events made), then frame steps
        objects.RunStarts();

        var behaviours = objects.behaviours;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.hasFrameStep || !b.lifeStarted || b.destroyed || !b.IsActiveAndEnabled) continue;
            try { b.OnFrame(); } catch (Exception e) { runtime.Report(b, "frame step", e); }
        }

        // 6. Sequences, then delayed calls
        runtime.Sequences.ResumeAll();
        runtime.Invokes.RunDue();

        // 7. Animation
        var animators = runtime.animators;
        int ac = animators.Count;
        for (int i = 0; i < ac && i < animators.Count; i++) animators[i].Advance(clock.Delta, unscaled);
    }

    private void FixedStep()
    {
        var clock = runtime.Clock;
        clock.inPhysicsStep = true;
        try
        {
            var behaviours = objects.behaviours;
            int count = behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (!b.hasPhysicsStep || !b.lifeStarted || b.destroyed || !b.IsActiveAndEnabled) continue;
                try { b.OnPhysicsStep(); } catch (Exception e) { runtime.Report(b, "physics step", e); }
            }
            runtime.Physics.Step(Clock.FixedDelta);
        }
        finally { clock.inPhysicsStep = false; }
        runtime.Physics.DeliverContacts();
    }

    internal void EndFrame()
    {
        // 9. Destruction, then a scene load
        objects.DestroyQueued();
        loader.LoadRequested();
        objects.CompactIfNeeded();
        objects.TendPools(runtime.Clock.UnscaledTime);
    }
}
