using System.Collections;
using Lantern;

/// <summary>How long the guide waits for a target, and the wait itself.</summary>
public static class GuideSeams
{
    /// <summary>Seconds a guide item waits for its target before it gives up, so the step cannot hang.</summary>
    public static float TargetTimeout { get; set; } = 10f;

    /// <summary>
    /// Waits on the frames for the object registered under <paramref name="identity"/> and hands it over, or
    /// null once <see cref="TargetTimeout"/> seconds of clock time pass without it (one log line), so a
    /// missing target cannot hold a step for ever.
    /// </summary>
    public static IEnumerator WaitTarget(Identity identity, Action<SceneObject?> found)
    {
        var task = IdentityManager.Instance.Get(identity);
        var deadline = Time.RealSinceStart + Math.Max(0, TargetTimeout);
        if (!task.IsCompleted) yield return new WaitUntil(() => task.IsCompleted || Time.RealSinceStart >= deadline);
        if (task.IsCompleted)
        {
            found(task.Result);
            yield break;
        }
        GameLog.Error($"Guide: target \"{identity.ID}\" never showed up; its step ends");
        found(null);
    }
}
