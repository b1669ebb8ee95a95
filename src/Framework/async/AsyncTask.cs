using System.Collections;
using Drev.Util;

namespace Drev.Async;

/// <summary>One step of a chain: an action run once, then a test that must hold before the next step.</summary>
public class SingleTask
{
    public Action Action = () => { };
    public Func<bool> Condition;
    protected bool _excute;

    public SingleTask() : this(null) { }

    public SingleTask(Action? action, Func<bool>? condition = null)
    {
        if (action is not null) Action += action;
        Condition = condition ?? (() => true);
    }

    /// <summary>Runs the action the first time only.</summary>
    public void Execute()
    {
        if (_excute) return;
        _excute = true;
        Action();
    }

    public bool Check() => Condition();
}

/// <summary>
/// Steps run one after another on the main thread, spread over frames; each waits, a frame at a
/// time, until its condition holds. One routine drives a chain at any time.
/// </summary>
public class AsyncTask<T> where T : SingleTask
{
    public List<T> Tasks = new();
    public Action OnFinish = () => { };
    private bool _routineAlive;

    public AsyncTask(Action? onFinish = null)
    {
        if (onFinish is not null) OnFinish += onFinish;
    }

    public bool IsExcute { get; private set; }
    public bool IsFinish { get; private set; }

    public T Append(T task)
    {
        Tasks.Add(task);
        return task;
    }

    public T Append(Action action, Func<bool>? doneCondition = null) => Append((T)new SingleTask(action, doneCondition));

    /// <summary>Starts the chain unless it runs. A chain cleared while its routine still lives is picked up by that routine, so it never runs twice.</summary>
    public void Execute()
    {
        if (IsExcute) return;
        IsExcute = true;
        if (_routineAlive) return;
        _routineAlive = true;
        RoutineStarter(_executeTask());
    }

    /// <summary>Empties the steps. A running routine finds no step at its next pass and finishes.</summary>
    public void Clear()
    {
        Tasks.Clear();
        IsExcute = false;
        IsFinish = false;
    }

    /// <summary>How a chain's routine is started; the scene host installs itself here.</summary>
    internal static Action<IEnumerator> RoutineStarter = routine => AsyncTaskManager.Ins.StartRoutine(routine);

    internal IEnumerator _executeTask()
    {
        bool finished = false;
        try
        {
            // The current first step is read anew after every wait, so steps appended meanwhile
            // are taken in turn and a cleared list ends the chain.
            var step = Tasks.First();
            while (step is not null)
            {
                step.Execute();
                if (!step.Check())
                {
                    yield return null;
                    step = Tasks.First();
                    continue;
                }
                Tasks.Remove(step);
                step = Tasks.First();
            }
            finished = true;
            _routineAlive = false;
            try { OnFinish(); }
            finally
            {
                IsFinish = true;
                IsExcute = false;
            }
        }
        finally
        {
            _routineAlive = false;
            // A routine stopped by its host before the end leaves the chain ready to start again.
            if (!finished) IsExcute = false;
        }
    }
}

/// <summary>A chain of plain steps.</summary>
public class AsyncTask(Action? onFinish = null) : AsyncTask<SingleTask>(onFinish);

/// <summary>The hidden host of the chains' routines, so that plain objects can use them.</summary>
public sealed class AsyncTaskManager : Lantern.Script
{
    private static RunSlot<AsyncTaskManager> _instance;

    public static AsyncTaskManager? Instance => _instance.Value;

    public static AsyncTaskManager Ins => HiddenHost.Get(ref _instance, nameof(AsyncTaskManager));
}
