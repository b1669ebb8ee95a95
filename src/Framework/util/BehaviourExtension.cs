using System.Collections;
using Lantern;

namespace Drev.Util;

/// <summary>
/// Runs an action later on a component's routine: when a condition holds, after a delay, next
/// frame or at the end of the frame. The routine stops with its object, and with the handle.
/// </summary>
public static class BehaviourExtension
{
    public delegate bool When();

    public static RoutineHandle ExecuteWhen(this Script behaviour, Action action, When? condition) =>
        behaviour.StartRoutine(ExecuteWhenRoutine(action, condition));

    public static RoutineHandle ExecuteDelay(this Script behaviour, Action action, float seconds, bool timeScale = true) =>
        behaviour.StartRoutine(ExecuteDelayRoutine(action, seconds, timeScale));

    public static RoutineHandle ExecuteNextFrame(this Script behaviour, Action action) =>
        behaviour.StartRoutine(ExecuteNextFrameRoutine(action));

    public static RoutineHandle ExecuteEndOfFrame(this Script behaviour, Action action) =>
        behaviour.StartRoutine(ExecuteEndOfFrameRoutine(action));

    public static RoutineHandle Co(this Script behaviour, Func<IEnumerator> routine) => behaviour.StartRoutine(CoRunner(routine));

    /// <summary>Stops the routines started under that method name and starts it again by name.</summary>
    public static RoutineHandle RestartRoutine(this Script behaviour, string methodName)
    {
        behaviour.StopRoutine(methodName);
        return behaviour.StartRoutine(methodName);
    }

    /// <summary>Tests at once, then once per frame.</summary>
    public static IEnumerator ExecuteWhenRoutine(Action action, When? condition)
    {
        while (condition is not null && !condition()) yield return null;
        action();
    }

    public static IEnumerator ExecuteDelayRoutine(Action action, float seconds, bool timeScale = true)
    {
        yield return timeScale ? new WaitSeconds(seconds) : new WaitRealSeconds(seconds);
        action();
    }

    public static IEnumerator ExecuteNextFrameRoutine(Action action)
    {
        yield return null;
        action();
    }

    public static IEnumerator ExecuteEndOfFrameRoutine(Action action)
    {
        yield return WaitEndOfFrame.Instance;
        action();
    }

    public static IEnumerator CoRunner(Func<IEnumerator> routine)
    {
        yield return routine();
    }
}
