using System.Collections;

namespace Platform;

/// <summary>Something a routine can wait on; the routine resumes once <see cref="keepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits game seconds (frozen while timeScale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly float seconds;
    float until = float.NaN;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    internal void Begin() => until = Time.time + seconds;
    public override bool keepWaiting => Time.time < until;
}

/// <summary>Waits real seconds, whatever the game clock does.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float seconds;
    float until = float.NaN;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    internal void Begin() => until = Time.realtimeSinceStartup + seconds;
    public override bool keepWaiting => Time.realtimeSinceStartup < until;
}

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public override bool keepWaiting => !condition();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public override bool keepWaiting => condition();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal int stepSeen = -1;
    public override bool keepWaiting => Time.fixedStepCount == stepSeen;
}

/// <summary>
/// A running routine. It may yield null (next frame), a <see cref="YieldInstruction"/>,
/// another <see cref="Routine"/> or a nested IEnumerator (both waited to the end).
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Component owner;
    readonly Stack<IEnumerator> stack = new();
    object? waitingOn;
    /// <summary>The frame it last ran in; a routine runs at most once per frame, so yield null always waits a frame.</summary>
    internal int lastFrame = -1;
    public bool isDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public override bool keepWaiting => !isDone;

    public void Stop()
    {
        isDone = true;
        stack.Clear();
        waitingOn = null;
        owner.routines?.Remove(this);
    }

    internal bool waitsForFixedStep => waitingOn is WaitForFixedUpdate;

    /// <summary>Advances until the next wait; returns false once finished.</summary>
    internal bool Advance()
    {
        if (isDone) return false;
        if (waitingOn != null)
        {
            if (waitingOn is YieldInstruction y && y.keepWaiting) return true;
            waitingOn = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more = top.MoveNext();
            // The body may have stopped its own routine (hidden or destroyed its object).
            if (isDone) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded == null) return true;
            if (yielded is IEnumerator nested) { stack.Push(nested); continue; }
            switch (yielded)
            {
                case WaitForSeconds w: w.Begin(); break;
                case WaitForSecondsRealtime r: r.Begin(); break;
                case WaitForFixedUpdate f: f.stepSeen = Time.fixedStepCount; break;
            }
            if (yielded is YieldInstruction instruction)
            {
                if (!instruction.keepWaiting) continue;
                waitingOn = instruction;
                return true;
            }
            return true; // any other value waits one frame
        }
        Stop();
        return false;
    }
}

internal sealed class RoutineRunner
{
    readonly List<Routine> running = new();
    readonly List<Routine> started = new();
    bool iterating;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"StartCoroutine on hidden object '{owner.name}' ignored");
            routine.Stop();
            return routine;
        }
        (owner.routines ??= new List<Routine>()).Add(routine);
        routine.lastFrame = Time.frameCount;
        if (routine.Advance()) (iterating ? started : running).Add(routine);
        return routine;
    }

    public void RunFrame() => Run(fixedStep: false);
    public void RunFixed() => Run(fixedStep: true);

    void Run(bool fixedStep)
    {
        iterating = true;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.isDone || r.owner.destroyed) continue;
            if (r.waitsForFixedStep != fixedStep) continue;
            if (!fixedStep)
            {
                if (r.lastFrame == Time.frameCount) continue;
                r.lastFrame = Time.frameCount;
            }
            r.Advance();
        }
        iterating = false;
        running.RemoveAll(static r => r.isDone || r.owner.destroyed);
        if (started.Count > 0)
        {
            running.AddRange(started);
            started.Clear();
        }
    }
}
