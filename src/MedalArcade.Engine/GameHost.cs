namespace MedalArcade.Engine;

/// <summary>Runs the game frame by frame on a clock: input, the main-thread queue, starts, physics steps
/// (FixedUpdate, step routines, the world, end-of-step routines), Update, frame routines, LateUpdate,
/// then destroys and scene loads. Tests drive it on a <see cref="FakeClock"/>; the desktop backend on the real one.</summary>
public sealed class GameHost
{
    private readonly IClock clock;
    private double lastNow;
    private double startNow;
    private double lastPrefsSave;

    /// <summary>Takes over the process's game state: objects, routines, time and the loaded scene start empty.</summary>
    public GameHost(IClock clock)
    {
        this.clock = clock;
        ResetWorld();
        startNow = lastNow = clock.Now;
    }

    /// <summary>The longest frame, in real seconds, that is taken at face value; longer frames are cut to this.</summary>
    public double MaxFrameDelta { get; set; } = 1.0 / 3.0;

    /// <summary>The most physics steps one frame runs; game time beyond them is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 10;

    /// <summary>Seconds on the host's clock that a frame's physics steps after its first may take together; a frame
    /// runs another step only while the last step's cost still fits, and drops the game time it could not simulate.
    /// A frame whose physics cannot keep up then slows the game's time instead of running ever more steps, each of
    /// which makes the next frame longer still. 0 leaves only <see cref="MaxStepsPerFrame"/>.</summary>
    public double StepTimePerFrame { get; set; }

    /// <summary>Seconds the last physics step took on the host's clock, less what it waited for the work beside it.</summary>
    public double LastStepTime { get; private set; }

    /// <summary>Seconds on the host's clock the last frame spent on <see cref="AlongsideNextStep"/>'s work after its
    /// steps, because no step ran it (a scene without physics): the window's timing keeps it out of the game's update.</summary>
    public double LastAlongsideTime { get; private set; }

    /// <summary>Raised after each frame's updates, before destroys and scene loads (the backend draws here).</summary>
    public event Action? FrameEnded;

    /// <summary>Work for the next frame to run on the main thread while its first physics step runs beside it (see
    /// <see cref="IPhysicsWorld.Step(float, Action?)"/>); a frame with no step, or a scene without physics, runs it
    /// right after its steps would have run. It runs once and is cleared.</summary>
    public Action? AlongsideNextStep { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        if (clock is FakeClock fake)
        {
            fake.Advance(fake.FrameStep);
        }
        var now = clock.Now;
        var raw = Math.Max(0, now - lastNow);
        lastNow = now;
        var unscaled = Math.Min(raw, MaxFrameDelta);
        var delta = unscaled * Time.Scale;

        Time.FrameCount++;
        Time.RealTime = now - startNow;
        Time.UnscaledDelta = (float)unscaled;
        Input.BeginFrame();
        MainThreadQueue.Drain();
        SceneGraph.RunStarts();

        SceneGraph.GameTimeExact += delta;
        RunPhysicsSteps();
        RunAlongside();
        Time.InFixedStep = false;
        Time.Delta = (float)delta;
        Time.GameTime = (float)SceneGraph.GameTimeExact;

        SceneGraph.RunStarts();
        SceneGraph.RunHook(Component.Hooks.Update);
        SceneGraph.RunRoutines(RoutinePhase.Frame);
        SceneGraph.RunHook(Component.Hooks.LateUpdate);
        FrameEnded?.Invoke();

        SceneGraph.FlushDestroys();
        Scenes.ApplyPending();
        if (Preferences.Dirty && Time.RealTime - lastPrefsSave >= 1.0)
        {
            lastPrefsSave = Time.RealTime;
            Preferences.Save();
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until this many real seconds have passed on the clock.</summary>
    public void RunSeconds(double seconds)
    {
        var end = clock.Now + seconds - 1e-9;
        while (clock.Now < end)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    /// <summary>Requests a scene and runs the frame that loads it.</summary>
    public void LoadScene(string name)
    {
        Scenes.Load(name);
        Frame();
    }

    /// <summary>Ends the game: saves preferences and tells listeners.</summary>
    public void Shutdown()
    {
        Platform.NotifyQuitting();
        Preferences.Save();
    }

    private void RunPhysicsSteps()
    {
        var steps = 0;
        var spent = 0.0;
        var due = (long)Math.Floor(SceneGraph.GameTimeExact / Time.FixedStep + 1e-6);
        while (Time.FixedStepCount < due && steps < MaxStepsPerFrame)
        {
            if (steps > 0 && StepTimePerFrame > 0 && spent + LastStepTime > StepTimePerFrame)
            {
                break;
            }
            var stepStart = StepTimePerFrame > 0 ? clock.Now : 0;
            var waited = 0.0;
            steps++;
            Time.FixedStepCount++;
            Time.InFixedStep = true;
            Time.Delta = Time.FixedStep;
            Time.FixedTime = (float)(Time.FixedStepCount * (double)Time.FixedStep);
            Time.GameTime = Time.FixedTime;
            SceneGraph.PhysicsRanThisStep = false;
            SceneGraph.RunStarts();
            SceneGraph.RunHook(Component.Hooks.FixedUpdate);
            SceneGraph.RunRoutines(RoutinePhase.FixedStep);
            var physics = Scenes.Active.Physics;
            if (physics is not null)
            {
                try
                {
                    physics.Step(Time.FixedStep, TakeAlongside());
                    waited = physics.LastAlongsideWait;
                    physics.AfterStep();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "physics step");
                }
            }
            SceneGraph.PhysicsRanThisStep = true;
            SceneGraph.RunRoutines(RoutinePhase.EndOfFixedStep);
            if (StepTimePerFrame > 0)
            {
                LastStepTime = Math.Max(0, clock.Now - stepStart - waited);
                if (steps > 1)
                {
                    spent += LastStepTime;
                }
            }
        }
        if (Time.FixedStepCount < due)
        {
            // Too far behind: drop the game time this frame could not simulate.
            SceneGraph.GameTimeExact = Time.FixedStepCount * (double)Time.FixedStep;
        }
    }

    private Action? TakeAlongside()
    {
        var work = AlongsideNextStep;
        AlongsideNextStep = null;
        return work;
    }

    private void RunAlongside()
    {
        LastAlongsideTime = 0;
        if (TakeAlongside() is { } work)
        {
            var start = clock.Now;
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e, "work beside the physics step");
            }
            LastAlongsideTime = clock.Now - start;
        }
    }

    private static void ResetWorld()
    {
        SceneGraph.Reset();
        Scenes.Reset();
        Time.Reset();
        Input.Reset();
        MainThreadQueue.Clear();
        Assets.AssetLibrary.DropUnfinished();
        UI.EventSystem.Reset();
    }
}
