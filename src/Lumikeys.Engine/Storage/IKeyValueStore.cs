namespace Lumikeys.Engine.Storage;

/// <summary>
/// A persistent store of integers, floats and strings by key. A write is seen by every read at once and is made
/// durable right behind the caller, in order; closing the store commits whatever is still on its way.
/// Reading a key that is absent, or that holds a value of another kind, gives the caller's default.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>How the store came up when it was opened.</summary>
    StoreCondition Condition { get; }

    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Copies what is saved now to the store's backup, where it keeps one, so a file that breaks later loses
    /// nothing before this point. It costs a small file copy: call it at a safe point, never during play.
    /// </summary>
    void RefreshBackup();
}
