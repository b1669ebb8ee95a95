/// <summary>The key-value preference store the save text lives in (the engine's store in the game, a map in tests).</summary>
public interface ISaveTextStore
{
    /// <summary>The text under <paramref name="key"/>, or null when there is none.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    /// <summary>Keeps the Base64 text of <paramref name="bytes"/> under <paramref name="key"/>; a store may keep the bytes and make the text only when it is read.</summary>
    void SetBase64(string key, byte[] bytes) => SetString(key, Convert.ToBase64String(bytes));
}
