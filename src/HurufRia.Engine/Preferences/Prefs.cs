namespace HurufRia.Engine.Preferences;

/// <summary>
/// The game's one way to the preference store. Until the host opens the real store
/// this is an in-memory one, so components and tests work without a folder.
/// </summary>
public static class Prefs
{
    static PreferenceStore store = PreferenceStore.InMemory();

    public static PreferenceStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key) => Store.GetInt(key);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static string GetString(string key) => Store.GetString(key);
    public static void SetInt(string key, int v) => Store.SetInt(key, v);
    public static void SetFloat(string key, float v) => Store.SetFloat(key, v);
    public static void SetString(string key, string v) => Store.SetString(key, v);
    public static void Save() => Store.Save();
}
