/*
 * Keeps timed tasks in one list and advances those whose wait is over. Start runs the first step
 * at once, inside the caller; StepAll resumes the task in later frames, judging waits by the
 * clock. Stopping only marks a task, and StepAll's closing sweep unlists it.
 */
using System.Collections;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Runtime;

/// <summary>The world's running timed tasks, stepped in the order they were started.</summary>
public sealed class TaskScheduler
{
    private readonly List<TimedTask> _tasks = [];
    private readonly FrameClock _clock;
    private readonly EngineLog _log;

    internal TaskScheduler(FrameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Tasks still running.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tasks) if (t.IsRunning) n++;
            return n;
        }
    }

    internal TimedTask Start(Component owner, IEnumerator routine, string name)
    {
        var task = new TimedTask(owner, routine, name);
        if (!owner.IsLive)
        {
            _log.Warning($"Task {name} was not started because {owner} is not active");
            // The caller gets a task that is already done, so another task waiting on it does not
            // hang.
            task.Stop();
            return task;
        }
        // Listed before its first step, so that step can stop its own task by name and tasks it
        // starts line up behind it.
        _tasks.Add(task);
        Report(task, task.Advance(_clock));
        return task;
    }

    /// <summary>One step for every task whose wait is over; tasks started during the phase wait for the next frame.</summary>
    internal void StepAll()
    {
        // Steps may append tasks but not remove any, so indexes below this count stay valid until
        // the sweep.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.IsDue(_clock))
                Report(task, task.Advance(_clock));
        }
        _tasks.RemoveAll(static t => !t.IsRunning);
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var t in _tasks)
            if (t.Owner == owner && t.Name == name) t.Stop();
    }

    internal void StopAllOwnedBy(Component owner)
    {
        foreach (var t in _tasks)
            if (t.Owner == owner) t.Stop();
    }

    private void Report(TimedTask task, Exception? failure)
    {
        if (failure != null)
            _log.Error($"Task {task} failed: {failure}");
    }
}
