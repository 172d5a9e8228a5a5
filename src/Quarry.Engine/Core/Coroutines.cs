/*
 * Runs work that is spread over frames for behaviours: iterator routines in CoroutineScheduler and
 * timed delegate calls in InvokeScheduler. A routine runs to its first yield inside Start, Step
 * turns the yielded value into a wait, and each RunDue resumes the routines whose wait is over.
 * Both schedulers only mark entries as finished or cancelled and remove them at the end of RunDue,
 * so user code may start, stop or cancel work in the middle of a pass.
 */
using System.Collections;

namespace Quarry.Engine.Core;

/// <summary>Yield to wait this many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, Operation, Routine, Until }

    /// <summary>
    /// The innermost iterator is last. Yielding an IEnumerator pushes it, and when it runs out the
    /// one below carries on.
    /// </summary>
    internal readonly List<IEnumerator> Stack = new(2);
    internal Behaviour Owner = null!;
    internal IEnumerator Root = null!;
    /// <summary>
    /// Selects which of the fields below IsReady looks at; the others may still hold values from
    /// earlier waits.
    /// </summary>
    internal WaitKind Kind;
    internal double ResumeAt;
    internal AsyncOperation? Operation;
    internal Coroutine? Awaited;
    internal Func<bool>? Until;
    /// <summary>
    /// Frame of the latest step. It keeps RunDue from resuming a routine twice in one frame, such
    /// as one started earlier in the same frame.
    /// </summary>
    internal int LastStepFrame = -1;

    public bool IsDone { get; internal set; }
}

/// <summary>Steps every running coroutine once per frame, after the updates.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = [];
    bool _needsCompaction;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine { Owner = owner, Root = routine };
        c.Stack.Add(routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine not started: '{owner.name}' is inactive.");
            // Marked as done, so a routine that yields this one does not wait forever.
            c.IsDone = true;
            return c;
        }
        // Listed and counted before the first step, because that step may already finish or stop
        // the routine.
        _running.Add(c);
        owner.CoroutineCount++;
        Step(c);
        return c;
    }

    public void Stop(Coroutine? c)
    {
        if (c == null || c.IsDone) return;
        Finish(c);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        // Finish leaves the list itself alone, so it can be called inside this loop.
        foreach (Coroutine c in _running)
            if (!c.IsDone && c.Owner == owner && c.Root == routine) Finish(c);
    }

    public void StopAll(Behaviour owner)
    {
        // The count lets owners with no running routines skip the search, so it must match the
        // unfinished entries in the list.
        if (owner.CoroutineCount == 0) return;
        foreach (Coroutine c in _running)
            if (!c.IsDone && c.Owner == owner) Finish(c);
    }

    /// <summary>
    /// Callers check IsDone first; a second call for the same routine would lower the owner's count
    /// twice. Setting IsDone also releases routines that wait for this one, whether it ran out,
    /// threw or was stopped.
    /// </summary>
    void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Owner.CoroutineCount--;
        c.Stack.Clear();
        _needsCompaction = true;
    }

    public void RunDue()
    {
        int frame = Time.frameCount;
        // Routines started during this pass have already run to their first yield.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _running[i];
            if (c.IsDone || c.LastStepFrame == frame || !IsReady(c)) continue;
            Step(c);
        }
        if (_needsCompaction)
        {
            _running.RemoveAll(static c => c.IsDone);
            _needsCompaction = false;
        }
    }

    static bool IsReady(Coroutine c) => c.Kind switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.Scaled => Time.HasReached(c.ResumeAt),
        Coroutine.WaitKind.Realtime => Time.unscaledTimeAsDouble + 1e-9 >= c.ResumeAt,
        Coroutine.WaitKind.Operation => c.Operation!.isDone,
        Coroutine.WaitKind.Routine => c.Awaited!.IsDone,
        Coroutine.WaitKind.Until => SafeCheck(c),
        _ => true,
    };

    static bool SafeCheck(Coroutine c)
    {
        try { return c.Until!(); }
        catch (Exception e)
        {
            Log.Error($"Wait condition of a routine on '{c.Owner.name}' threw: {e}");
            // Counts as met, so the routine goes on instead of throwing and logging again each
            // frame.
            return true;
        }
    }

    /// <summary>
    /// Advances the routine until it yields something to wait for, ends, throws or is stopped.
    /// Entering or leaving a nested iterator costs no frame, as the loop simply continues.
    /// </summary>
    void Step(Coroutine c)
    {
        c.LastStepFrame = Time.frameCount;
        while (!c.IsDone)
        {
            IEnumerator top = c.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine on '{c.Owner.name}' ({c.Owner.GetType().Name}) threw: {e}");
                if (!c.IsDone) Finish(c);
                return;
            }
            // Has to come before the stack is touched: Finish has emptied it, so the removal below
            // would fail.
            if (c.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                continue; // the caller resumes at once
            }
            switch (top.Current)
            {
                case null:
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.Scaled;
                    // A wait of 0 seconds is due at once, yet the routine still resumes in a later
                    // frame because of LastStepFrame.
                    c.ResumeAt = Time.timeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = Coroutine.WaitKind.Realtime;
                    c.ResumeAt = Time.unscaledTimeAsDouble + r.Seconds;
                    return;
                case AsyncOperation op:
                    c.Kind = Coroutine.WaitKind.Operation;
                    c.Operation = op;
                    return;
                case Coroutine other:
                    c.Kind = Coroutine.WaitKind.Routine;
                    c.Awaited = other;
                    return;
                case WaitUntil u:
                    c.Kind = Coroutine.WaitKind.Until;
                    c.Until = u.Condition;
                    return;
                case IEnumerator nested:
                    c.Stack.Add(nested);
                    continue;
                // Any other yielded value, such as a number, waits one frame just like null.
                default:
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}

/// <summary>Delayed and repeating calls, in scaled time.</summary>
internal sealed class InvokeScheduler
{
    struct Entry
    {
        public Behaviour Owner;
        public Action Method;
        public double Due;
        /// <summary>
        /// Seconds between calls; 0 means the call runs once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = [];
    bool _needsCompaction;

    public void Schedule(Behaviour owner, Action method, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(method);
        // A negative delay counts as 0. The call is never made from here, only from RunDue.
        _entries.Add(new Entry { Owner = owner, Method = method, Due = Time.timeAsDouble + Math.Max(0f, delay), Rate = rate });
    }

    public void Cancel(Behaviour owner, Action? method)
    {
        // Entry is a struct, so the flag is set through a reference into the list; a copy would
        // lose it.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref Entry e = ref span[i];
            // Delegates are equal when target and method match, so passing the same method again
            // finds the entry. A null method matches all of the owner's calls.
            if (!e.Cancelled && e.Owner == owner && (method == null || e.Method.Equals(method)))
            {
                e.Cancelled = true;
                _needsCompaction = true;
            }
        }
    }

    public bool IsScheduled(Behaviour owner, Action? method)
    {
        foreach (Entry e in _entries)
            if (!e.Cancelled && e.Owner == owner && (method == null || e.Method.Equals(method))) return true;
        return false;
    }

    public void CancelAll(Behaviour owner) => Cancel(owner, null);

    public void RunDue()
    {
        // Calls scheduled during this pass land beyond the count and wait for the next one.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed)
            {
                MarkCancelled(i);
                continue;
            }
            if (!Time.HasReached(e.Due)) continue;
            if (e.Rate > 0f)
            {
                // Steps from the due time, not from now, so late frames add no drift: due at 1.0
                // with rate 0.5 and run at 1.02, the next is due at 1.5. An entry runs at most
                // once per pass, even when several periods have gone by.
                e.Due += e.Rate;
                // Stored before the call. Writing this copy back afterwards would undo a
                // CancelInvoke made by the method itself.
                _entries[i] = e;
            }
            else MarkCancelled(i);
            try
            {
                e.Method();
            }
            catch (Exception ex)
            {
                Log.Error($"Delayed call on '{e.Owner.name}' threw: {ex}");
            }
        }
        if (_needsCompaction)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _needsCompaction = false;
        }
    }

    void MarkCancelled(int i)
    {
        Entry e = _entries[i];
        e.Cancelled = true;
        _entries[i] = e;
        _needsCompaction = true;
    }
}
