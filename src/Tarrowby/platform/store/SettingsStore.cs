namespace Tarrowby.Platform;

/// <summary>The persistent key-value settings store.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    /// <summary>The integer under the key; <paramref name="defaultValue"/> when absent or stored as text.</summary>
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    /// <summary>The text under the key; <paramref name="defaultValue"/> when absent or stored as an integer.</summary>
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
}

/// <summary>Why a store cannot save at the moment; <see cref="None"/> while saving works.</summary>
public enum StoreProblem
{
    None = 0,
    /// <summary>The settings folder or file refuses writes (permissions, a read-only disk).</summary>
    ReadOnly = 1,
    /// <summary>The disk has no room left.</summary>
    DiskFull = 2,
    /// <summary>Another program (or another window of the app) holds the settings file.</summary>
    Locked = 3,
    /// <summary>Anything else: the file cannot be opened or written for a reason that may pass.</summary>
    Unavailable = 4,
    /// <summary>The folder can be written, but its lock file cannot be opened (a folder in its place, another user's file).</summary>
    LockFile = 5,
}

/// <summary>A store that can tell whether its writes reach the disk.</summary>
public interface ISettingsStoreStatus
{
    /// <summary>The current problem; read from any thread.</summary>
    StoreProblem Problem { get; }

    /// <summary>Whether writes handed to the store are not on disk yet.</summary>
    bool HasUnsavedWrites { get; }
}

/// <summary>Settings kept in memory only (tests).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new();
    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);
    public IReadOnlyDictionary<string, object> All => values;
}

/// <summary>The app-wide settings store that components read and write.</summary>
public static class Prefs
{
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();

    static Prefs() { Statics.Register(() => Store = new MemorySettingsStore()); }

    /// <summary>What keeps the app's store from saving; <see cref="StoreProblem.None"/> for a store that does not say.</summary>
    public static StoreProblem Problem => (Store as ISettingsStoreStatus)?.Problem ?? StoreProblem.None;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
