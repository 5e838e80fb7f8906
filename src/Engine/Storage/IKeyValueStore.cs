namespace Ledgerun.Engine.Storage;

/// <summary>
/// Integers and strings by key. Values are typed: reading a key as the other type gives the default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Holds back saving until the returned scope is disposed, then saves every change made meanwhile as one
    /// save, so one player action is on disk entirely or not at all. Scopes nest; the outermost one saves.
    /// </summary>
    IDisposable BeginTransaction();
}
