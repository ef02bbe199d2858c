using Lumikeys.Engine.Storage;

namespace Lumikeys.Game.Tests.Support;

/// <summary>A memory store that notes every key written or deleted, so a test can tell what a stretch of play saved.</summary>
internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    /// <summary>Keys written or deleted, in order, since the store was made or last cleared.</summary>
    public List<string> Written { get; } = [];

    public StoreCondition Condition => _inner.Condition;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Written.Add(key);
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Written.Add(key);
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Written.Add(key);
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Written.Add(key);
        _inner.DeleteKey(key);
    }

    public void RefreshBackup()
    {
    }
}
