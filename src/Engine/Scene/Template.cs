namespace Ledgerun.Engine.Scene;

/// <summary>
/// A recipe for an object tree. Instantiating builds a fresh tree while it is inactive, so creation
/// callbacks run only once every field has its authored value.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;
    internal Action<SceneObject> Build { get; } = build;

    /// <summary>Whether the root is active after building (an authored inactive template stays off).</summary>
    public bool StartsActive { get; init; } = true;
}
