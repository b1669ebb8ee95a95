/// <summary>
/// Runs asynchronous jobs (mostly animations) one after another per named queue; queues run side by
/// side; no job starts while a tutorial guide is on screen. A queue that runs empty raises the string
/// event "TaskQueueComple" with its name.
/// </summary>
public sealed class TaskQueueManager : Singleton<TaskQueueManager>
{
    public sealed class TaskData(string id)
    {
        public readonly Queue<Func<Task?>> funcs = new();
        public bool isDoing;
        public string id { get; } = id;
    }

    readonly OrderedDictionary<string, TaskData> actions = new();
    readonly List<string> removeList = [];

    /// <summary>Appends a job to the queue <paramref name="id"/>; it starts on a later tick.</summary>
    public void Enqueue(string id, Func<Task?> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (!actions.TryGetValue(id, out var data)) actions.Add(id, data = new TaskData(id));
        data.funcs.Enqueue(job);
    }

    /// <summary>Appends a job that runs <paramref name="action"/> and then holds the queue for <paramref name="time"/> seconds of real time.</summary>
    public void Enqueue(string id, Action action, float time) => Enqueue(id, () => ActionToTask(action, time));

    public static async Task ActionToTask(Action action, float time)
    {
        action();
        await GameClock.Source.Delay(TimeSpan.FromSeconds(Math.Max(0, time)));
    }

    public override void Update(float deltaTime)
    {
        if (actions.Count > 0 && !GuideView.IsGuiding)
        {
            foreach (var data in actions.Values.ToArray())
                if (data.funcs.Count > 0 && !data.isDoing) _ = DoAction(data);
        }
        // A queue that got a job again after it ran empty keeps its record, so the job is neither lost
        // nor run beside a newer record of the same name.
        foreach (var id in removeList)
            if (actions.TryGetValue(id, out var data) && data.funcs.Count == 0 && !data.isDoing)
                actions.Remove(id);
        removeList.Clear();
    }

    /// <summary>Runs the next job of a queue; a job that fails is logged and counts as finished.</summary>
    public async Task DoAction(TaskData taskData)
    {
        taskData.isDoing = true;
        var job = taskData.funcs.Dequeue();
        try
        {
            var task = job();
            if (task is not null) await task;
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
        }
        taskData.isDoing = false;
        if (taskData.funcs.Count == 0)
        {
            removeList.Add(taskData.id);
            EventManager.Instance.GetDispatcher<string>().Dispatch("TaskQueueComple", taskData.id);
        }
    }

    /// <summary>The names of the queues that exist, in the order they were made.</summary>
    public IReadOnlyCollection<string> Queues => actions.Keys;
}
