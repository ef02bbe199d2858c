namespace Lumikeys.Engine.Storage;

/// <summary>
/// A persistent store of integers, floats and strings by key. Every write is durable when it returns.
/// Reading a key that is absent, or that holds a value of another kind, gives the caller's default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}
