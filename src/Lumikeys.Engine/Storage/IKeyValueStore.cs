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

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is
    /// none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under <paramref name="key"/> exactly as written (NaN included), or <paramref
    /// name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Puts <paramref name="value"/> under <paramref name="key"/>, replacing a value of any kind.</summary>
    void SetInt(string key, int value);

    /// <summary>Puts <paramref name="value"/> under <paramref name="key"/>, replacing a value of any kind; every bit
    /// pattern survives.</summary>
    void SetFloat(string key, float value);

    /// <summary>Puts <paramref name="value"/> (not null) under <paramref name="key"/>, replacing a value of any
    /// kind.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; removing an absent key does nothing.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Copies what is saved now to the store's backup, where it keeps one, so a file that breaks later loses
    /// nothing before this point. It costs a small file copy: call it at a safe point, never during play.
    /// </summary>
    void RefreshBackup();
}
