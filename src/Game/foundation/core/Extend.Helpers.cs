/// <summary>Small helpers on any object: events, models, configuration, chances, colour markup.</summary>
public static partial class Extend
{
    static readonly Random chance = new();

    /// <summary>True when a value drawn uniformly between <paramref name="min"/> and <paramref name="max"/> is below <paramref name="rate"/>.</summary>
    public static bool RandomRange(float rate, float min, float max) =>
        min + (float)chance.NextDouble() * (max - min) < rate;

    /// <summary>"&lt;color=#RRGGBBAA&gt;text&lt;/color&gt;".</summary>
    public static string ToHtmlColorStr(string str, Lantern.Color32 color) =>
        $"<color=#{color.r:X2}{color.g:X2}{color.b:X2}{color.a:X2}>{str}</color>";

    /// <summary>Index of the first element equal to <paramref name="item"/>, or -1.</summary>
    public static int IndexOf<T>(T[] array, T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        for (var i = 0; i < array.Length; i++)
            if (item.Equals(array[i])) return i;
        return -1;
    }

    public static void Dispatch<T>(object obj, T type, params object?[] args) where T : notnull =>
        EventManager.Instance.GetDispatcher<T>().Dispatch(BoxedKey<T>.Of(type), args);

    // An enum value boxed afresh for every raise is garbage each time; one box per value serves them all.
    static class BoxedKey<T> where T : notnull
    {
        static readonly Dictionary<T, object> boxes = [];

        public static object Of(T value)
        {
            if (!typeof(T).IsValueType) return value;
            lock (boxes)
            {
                if (!boxes.TryGetValue(value, out var box)) boxes[value] = box = value;
                return box;
            }
        }
    }

    /// <summary>Adds the object's method <paramref name="name"/> as a handler of <paramref name="type"/>, priority 0.</summary>
    public static void AddListener<T>(object obj, T type, string name) where T : notnull =>
        EventManager.Instance.GetDispatcher<T>().AddListener(type, obj, name);

    public static void RemoveListener<T>(object obj, T type, string name) where T : notnull =>
        EventManager.Instance.GetDispatcher<T>().RemoveListenner(type, obj, name);

    public static T GetModel<T>(object obj) where T : Model, new() => ModelManager.Instance.GetModel<T>();

    public static T? GetConfig<T>(object obj) where T : GameConfig.Config => ConfigSource.Current.GetTable<T>();

    public static T? GetConfig<T>(object obj, int id) where T : class, GameConfig.IConfig => ConfigSource.Current.GetRecord<T>(id);
}
