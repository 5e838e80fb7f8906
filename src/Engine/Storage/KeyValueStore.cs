namespace Ledgerun.Engine.Storage;

/// <summary>The store the game reads and writes. The executable installs the file store; tests get memory.</summary>
public static class KeyValueStore
{
    public static IKeyValueStore Current { get; set; } = new MemoryKeyValueStore();

    /// <summary>A fresh, empty store in memory.</summary>
    public static void Reset() => Current = new MemoryKeyValueStore();
}
