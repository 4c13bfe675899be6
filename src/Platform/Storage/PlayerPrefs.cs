namespace Groundwork.Platform.Storage;

/// <summary>
/// Game-wide preferences. Point it at a store once at start-up with <see cref="Use"/> (normally
/// <c>PlayerPrefs.Use(PreferenceStore.OpenInDataFolder(dataDirOption))</c>). Until then it uses an
/// in-memory store, so nothing leaks into the player's folder from tools or tests.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore current = PreferenceStore.InMemory();
    private static bool warnedInMemory;

    public static PreferenceStore Store => current;

    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        current = store;
    }

    public static void SetInt(string key, int value) => current.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => current.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => current.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => current.GetString(key, defaultValue);
    public static bool HasKey(string key) => current.HasKey(key);
    public static void DeleteKey(string key) => current.DeleteKey(key);
    public static void DeleteAll() => current.DeleteAll();

    public static bool Save()
    {
        if (current.FilePath == null && !warnedInMemory)
        {
            warnedInMemory = true;
            StorageLog.Write("prefs: saving an in-memory store (PlayerPrefs.Use was not called); nothing is written to disk");
        }
        return current.Save();
    }
}
