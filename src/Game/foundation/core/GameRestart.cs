using Lantern;

/// <summary>
/// Starts the game again from its first scene inside a running program. The old game goes first: what
/// it kept across scenes (the game manager, the loading view, the audio, the pools) is destroyed and every
/// manager is dropped, so the new start makes one game on fresh managers, not a second one beside the
/// old, whose controllers would go on ticking the old models.
/// </summary>
public static class GameRestart
{
    /// <summary>Saves the running game, then tears it down; the scene load that follows starts the new one.</summary>
    public static void TearDown()
    {
        if (GameManager.Instance is { isInitialized: true } running)
        {
            try
            {
                running.SaveData();
            }
            catch (Exception e)
            {
                GameLog.Exception(e);
            }
        }
        Destroy(GameManager.Instance);
        if (LoadingView.Instance.IsAlive()) Destroy(LoadingView.Instance!.Transform.Root.SceneObject);
        Destroy(AudioManager.Instance);
        if (PoolSpawnManager.HasInstance) PoolSpawnManager.Instance.DestroyAll();
        GameManager.Instance = null;
        LoadingView.Instance = null;
        GuideView.Showing = false;
        Actor.GlobalSpeed = 1;
        SingletonManager.ResetAll();
    }

    // A detached component (the audio's stand-in before the scene's manager wakes) has no object to go.
    static void Destroy(Component? c)
    {
        if (c.IsAlive()) Destroy(c!.SceneObject);
    }

    static void Destroy(SceneObject? o)
    {
        if (o.IsAlive()) SceneObject.Destroy(o!);
    }
}
