using System.Collections;
using Lantern;

// Seams of the guide: the window manager, the drag handles and the customers come with other work.
// Until they land the guide reads and opens windows and asks about drags through here.

/// <summary>What the guide needs from windows, drags and the shop's customers.</summary>
public static class GuideSeams
{
    /// <summary>The type of the current window.</summary>
    public static Func<WindowType> CurrentWindowType { get; set; } = () => ShopWindow.CurrentWindowType();

    /// <summary>Opens a window by type.</summary>
    public static Action<WindowType> OpenWindow { get; set; } = type => GameLog.Info($"Guide: no window manager to open {type}");

    /// <summary>True while an element tile is being dragged.</summary>
    public static Func<bool> IsDragging { get; set; } = () => false;

    /// <summary>Shows the random event entrance at once.</summary>
    public static Action ShowSpecialEvent { get; set; } = () => GameLog.Info("Guide: no random event entrance to show");

    /// <summary>Opens the Link offer of the shop floor, when the shop floor runs.</summary>
    public static Action OpenLinkGame { get; set; } = () => { };

    /// <summary>The customers' shared speed factor.</summary>
    public static Action<float> SetCustomerSpeed { get; set; } = _ => { };

    /// <summary>Seconds a guide item waits for its target before it gives up, so the step cannot hang.</summary>
    public static float TargetTimeout { get; set; } = 10f;

    /// <summary>The type of a window handed over by a window change: a type itself, or an object that names one.</summary>
    public static WindowType? TypeOf(object? window) => window switch
    {
        WindowType type => type,
        IHasWindowType named => named.WindowType,
        _ => null,
    };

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
        GameLog.Error($"Guide: target \"{identity.ID}\" never showed up; the item is skipped");
        found(null);
    }
}

/// <summary>A window that tells its type to the guide.</summary>
public interface IHasWindowType
{
    WindowType WindowType { get; }
}
