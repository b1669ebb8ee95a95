using Lantern;
using Lantern.UI;

/// <summary>
/// A settings asset that loads itself from "ScriptableConfigs/" + its class name on first use and is kept
/// for the run. Without its file a fresh empty instance stands in, so <see cref="Instance"/> is never null.
/// </summary>
public abstract class BaseScriptConfig<T> where T : BaseScriptConfig<T>, new()
{
    static T? s_instance;
    // Assets belong to one game world: after the registries are reset (a new run in the same process)
    // the old asset may point at templates that are gone, so it is loaded again.
    static int s_generation = -1;

    public static string ResourcePath => AssetConfigReader.ResourcePath(typeof(T));

    public static T Instance
    {
        get
        {
            if (s_instance is null || s_generation != SingletonManager.Generation)
            {
                s_instance = AssetConfigReader.Load<T>() ?? new T();
                s_generation = SingletonManager.Generation;
            }
            return s_instance;
        }
    }

    /// <summary>Shows the sprite in the image; without a sprite the image is hidden, without an image nothing happens.</summary>
    public void SetSprite(Image? image, Sprite? sprite)
    {
        if (!image.IsAlive()) return;
        if (sprite is null)
        {
            image!.Enabled = false;
            return;
        }
        image!.Sprite = sprite;
        image.Enabled = true;
    }
}
