/*
 * Runs code that spreads over many frames by moving C# iterators forward a piece at a time.
 * Starting a routine runs its first piece at once and puts it in a shared list; each later StepAll
 * pass calls Step, which checks the pending wait and goes on through Run once it is over. The
 * value an iterator yields decides whether Run goes on in the same pass or returns until a later
 * one. Stopping only marks a routine as done, and the end of the next pass takes it off the list.
 */
using System.Collections;

namespace Purrloft.Engine;

/// <summary>Wait for a number of seconds of game time (the frame clock).</summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>
/// A running waiting routine. Yield <c>null</c> (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitUntil"/>, another <see cref="Routine"/> or an <see cref="IEnumerator"/> (nested).
/// A routine stops when its component is destroyed or its object becomes inactive.
/// </summary>
public sealed class Routine
{
    public Component Owner { get; }
    public bool IsDone { get; private set; }

    readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Starts below any clock value, so the time test in Step passes until a WaitSeconds sets it.
    /// </summary>
    double resumeAt = double.NegativeInfinity;
    Func<bool> until;
    Routine waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        until = null;
        waitingFor = null;
        if (Owner != null) Owner.routineCount--;
    }

    /// <summary>Advances the routine if what it waits for is over. Returns false once finished.</summary>
    internal void Step(double now)
    {
        if (IsDone) return;
        if (now < resumeAt) return;
        if (until != null)
        {
            if (!until()) return;
            until = null;
        }
        if (waitingFor != null)
        {
            if (!waitingFor.IsDone) return;
            waitingFor = null;
        }
        Run(now);
    }

    internal void Run(double now)
    {
        // Here "continue" moves on within the same pass, while "return" gives up control until a
        // later Step.
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex) when (!SafeCall.Rethrow)
            {
                SafeCall.Report(Owner, "routine", ex);
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (IsDone) return;
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    // With now = 10 and Seconds = 0.5, Step returns early until now reaches 10.5.
                    // Zero seconds still waits for the next Step.
                    resumeAt = now + w.Seconds;
                    return;
                case WaitUntil u:
                    if (u.Condition == null || u.Condition()) continue;
                    until = u.Condition;
                    return;
                case Routine r:
                    if (r.IsDone) continue;
                    // If that routine ends earlier in a pass than this one is stepped, this one
                    // resumes in the same pass, otherwise in the next.
                    waitingFor = r;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (!IsDone) Stop();
    }
}

static class Routines
{
    internal static readonly List<Routine> running = new();
    static Routine[] buffer = new Routine[64];

    internal static Routine Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var r = new Routine(owner, body);
        if (owner != null)
        {
            if (owner.destroyed || owner.GameObject == null || owner.GameObject.detached || !owner.GameObject.ActiveInHierarchy)
            {
                Runtime.Log?.Warn($"routine not started: '{owner.GameObject?.Path}' is not an active scene object");
                r.Stop();
                return r;
            }
            owner.routineCount++;
        }
        // Listed before its first piece runs, so a StopAll called from inside that piece finds it.
        running.Add(r);
        r.Run(World.Time.Total);
        return r;
    }

    internal static void StopAll(Component owner)
    {
        if (owner.routineCount == 0) return;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Stop();
    }

    internal static void StopAllUnder(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++) StopAll(go.components[i]);
        for (int i = 0; i < go.children.Count; i++) StopAllUnder(go.children[i]);
    }

    internal static void StepAll(double now)
    {
        int n = running.Count;
        if (buffer.Length < n) buffer = new Routine[Math.Max(n, buffer.Length * 2)];
        // Steps a copy, because a body may start routines and so grow the list; those get their
        // first Step in the next pass.
        running.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            buffer[i].Step(now);
            buffer[i] = null;
        }
        running.RemoveAll(static r => r.IsDone);
    }

    static Routines() => World.OnReset(Reset);

    static void Reset()
    {
        running.Clear();
        Array.Clear(buffer);
    }
}
