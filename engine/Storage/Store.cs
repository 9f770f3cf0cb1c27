namespace Zentharoll.Engine.Storage;

/// <summary>
/// The progress store as the game's components reach it: a static facade over
/// <see cref="Active"/>, so gameplay code reads and writes progress without being handed a store.
/// </summary>
/// <remarks>
/// The host opens the real store from the data folder and sets <see cref="Active"/> before the
/// first scene loads. Until then, and in tests that never set it, a fresh in-memory store answers,
/// so nothing touches the player's real file by accident.
/// </remarks>
public static class Store
{
    private static KeyValueStore _active = new();

    /// <summary>The store every call goes to.</summary>
    public static KeyValueStore Active
    {
        get => _active;
        set => _active = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _active.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _active.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => _active.SetInt(key, value);
    public static void SetFloat(string key, float value) => _active.SetFloat(key, value);
    public static bool HasKey(string key) => _active.HasKey(key);
    public static void DeleteKey(string key) => _active.DeleteKey(key);
}
