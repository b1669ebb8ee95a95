/// <summary>The key-value preference store the save text lives in (the engine's store in the game, a map in tests).</summary>
public interface ISaveTextStore
{
    /// <summary>The text under <paramref name="key"/>, or null when there is none.</summary>
    string? GetString(string key);

    void SetString(string key, string value);
}
