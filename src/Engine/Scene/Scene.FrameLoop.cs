/*
 * Runs a scene's frame: the clock advances, zero or more fixed physics steps run, then updates,
 * routine waits, late updates, drawing hooks and end-of-frame waits follow. New components sit in
 * _pendingStart until RunPendingStarts calls OnStart and enters them in the list of each callback
 * they use; CallAll then goes through such a list. Both work on copies in reused buffers, so
 * callbacks can change the lists meanwhile. A throwing component is logged and the pass goes on.
 */
namespace Ledgerun.Engine.Scene;

public sealed partial class Scene
{
    private Component[] _startBuffer = new Component[64];
    private Component[] _callBuffer = new Component[256];
    private double _physicsAccumulator;

    /// <summary>One whole frame, in the engine's fixed order.</summary>
    public void RunFrame(float frameDelta)
    {
        _current = this;
        Time.BeginFrame(frameDelta);
        Hooks.Run(FramePhase.AfterInput, Time.FrameDeltaTime);

        RunPhysicsSteps();

        // Catches components queued since the last physics step, or in a frame that had none, so
        // they start before their first update.
        RunPendingStarts();
        CallAll(_updaters, CallbackSet.Update);
        Hooks.Run(FramePhase.AfterUpdate, Time.FrameDeltaTime);

        Routines.ResumeFrameWaits();
        Hooks.Run(FramePhase.Animation, Time.FrameDeltaTime);

        CallAll(_lateUpdaters, CallbackSet.LateUpdate);
        Hooks.Run(FramePhase.AfterLateUpdate, Time.FrameDeltaTime);

        CompleteDestroys();
        Hooks.Run(FramePhase.BeforeDraw, Time.FrameDeltaTime);
        Hooks.Run(FramePhase.Draw, Time.FrameDeltaTime);

        Routines.ResumeEndOfFrame();
        Hooks.Run(FramePhase.EndOfFrame, Time.FrameDeltaTime);
    }

    private void RunPhysicsSteps()
    {
        var step = (double)Time.FixedDeltaTime;
        _physicsAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        // The small tolerance lets a sum that rounding left just short of a step still count. From
        // an empty accumulator, a 0.05 s frame with a 0.02 s step runs two steps and carries about
        // 0.01 s over.
        while (_physicsAccumulator >= step - 1e-9)
        {
            if (steps >= MaxPhysicsStepsPerFrame)
            {
                // At the cap the remaining time is dropped, not carried, so a long frame does not
                // burden the next ones; the physics clock stays behind by that amount.
                _physicsAccumulator = 0;
                break;
            }
            _physicsAccumulator -= step;
            steps++;
            PhysicsStep();
        }
    }

    /// <summary>One fixed step: callbacks, the world step with its contacts, then physics-step waits.</summary>
    private void PhysicsStep()
    {
        // Advanced before the callbacks, so they see the time at the end of this step.
        Time.AdvancePhysics();
        Time.InPhysicsStep = true;
        try
        {
            RunPendingStarts();
            CallAll(_physicsSteppers, CallbackSet.PhysicsStep);
            if (Physics.AutoSimulation) Physics.StepWorld(Time.FixedDeltaTime);
            Hooks.Run(FramePhase.AfterPhysicsStep, Time.FixedDeltaTime);
            Routines.ResumeAfterPhysicsStep();
        }
        finally
        {
            // Reset even after a throw, or Now and DeltaTime would go on giving physics values to
            // the rest of the frame.
            Time.InPhysicsStep = false;
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // The count is fixed here: components queued by an OnStart in this batch wait for the next
        // call.
        var n = _pendingStart.Count;
        var batch = Grow(ref _startBuffer, n);
        _pendingStart.CopyTo(0, batch, 0, n);
        for (var i = 0; i < n; i++)
        {
            var c = batch[i];
            // Checked again because an earlier OnStart in the batch may have destroyed or disabled
            // this component.
            if (!c.IsAlive || c.Started || !c.IsActiveAndEnabled) continue;
            // Set before OnStart, so a start that throws is not tried again and the component
            // still gets its callbacks.
            c.Started = true;
            AddStarted(c);
            try { c.OnStart(); }
            catch (Exception e) { Log.Exception(e, Context(c, "start")); }
        }
        Array.Clear(batch, 0, n);
        DropUnstartable();
    }

    private void AddStarted(Component c)
    {
        if ((c.Callbacks & CallbackSet.Update) != 0) InsertBySequence(_updaters, c);
        if ((c.Callbacks & CallbackSet.LateUpdate) != 0) InsertBySequence(_lateUpdaters, c);
        if ((c.Callbacks & CallbackSet.PhysicsStep) != 0) InsertBySequence(_physicsSteppers, c);
    }

    private static void InsertBySequence(List<Component> list, Component c)
    {
        // Searches from the end, keeping the list in ascending Sequence: 5 put into 2, 4, 7 lands
        // before 7. Equal values go after those already there.
        var i = list.Count;
        while (i > 0 && list[i - 1].Sequence > c.Sequence) i--;
        list.Insert(i, c);
    }

    /// <summary>
    /// Keeps only what could start next time: a component on an inactive object, or disabled, leaves the list and
    /// is queued again by its next enable, so the hidden screens are not rescanned every frame and step.
    /// </summary>
    private void DropUnstartable()
    {
        var kept = 0;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.IsAlive || c.Started) continue;
            if (!c.IsActiveAndEnabled)
            {
                c.StartQueued = false;
                continue;
            }
            _pendingStart[kept++] = c;
        }
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    private void CallAll(List<Component> list, CallbackSet which)
    {
        var n = list.Count;
        if (n == 0) return;
        var batch = Grow(ref _callBuffer, n);
        list.CopyTo(0, batch, 0, n);
        // The handler sits outside the loop, so the loop runs without one round each call; after a throw the pass
        // goes on with the next component.
        var from = 0;
        while (from < n)
        {
            try
            {
                from = which switch
                {
                    CallbackSet.Update => CallFrom<UpdateCall>(batch, from, n),
                    CallbackSet.LateUpdate => CallFrom<LateUpdateCall>(batch, from, n),
                    _ => CallFrom<PhysicsStepCall>(batch, from, n),
                };
            }
            catch (Exception e)
            {
                Log.Exception(e, Context(batch[_calling], which.ToString()));
                // CallFrom did not return, so the position comes from _calling: if index 3 throws,
                // the pass resumes at 4.
                from = _calling + 1;
            }
        }
        // Drops the references, so the buffer does not keep destroyed components in memory.
        Array.Clear(batch, 0, n);
    }

    // The component being called, for the log when its callback throws.
    private int _calling;

    private int CallFrom<T>(Component[] batch, int from, int n) where T : struct, ICallback
    {
        for (var i = from; i < n; i++)
        {
            var c = batch[i];
            // Checked at the moment of the call, since an earlier callback in this pass may have
            // disabled the component after the copy was made.
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            _calling = i;
            T.Call(c);
        }
        return n;
    }

    private interface ICallback
    {
        static abstract void Call(Component c);
    }

    private struct UpdateCall : ICallback
    {
        public static void Call(Component c) => c.OnUpdate();
    }

    private struct LateUpdateCall : ICallback
    {
        public static void Call(Component c) => c.OnLateUpdate();
    }

    private struct PhysicsStepCall : ICallback
    {
        public static void Call(Component c) => c.OnPhysicsStep();
    }

    private static Component[] Grow(ref Component[] buffer, int n)
    {
        // The old contents are not copied over, as callers fill the buffer from index 0.
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        return buffer;
    }
}
