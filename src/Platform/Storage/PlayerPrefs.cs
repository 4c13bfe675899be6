namespace Groundwork.Platform.Storage;

/// <summary>
/// Game-wide preferences. Point it at a store once at start-up with <see cref="Use"/> (normally
/// <c>PlayerPrefs.Use(PreferenceStore.OpenInDataFolder(dataDirOption))</c>). Until then it uses an
/// in-memory store, so nothing leaks into the player's folder from tools or tests.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore _store = PreferenceStore.InMemory();
    private static bool _warnedInMemory;

    public static PreferenceStore Store => _store;

    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    public static bool Save()
    {
        if (_store.FilePath == null && !_warnedInMemory)
        {
            _warnedInMemory = true;
            StorageLog.Write("prefs: saving an in-memory store (PlayerPrefs.Use was not called); nothing is written to disk");
        }
        return _store.Save();
    }
}
