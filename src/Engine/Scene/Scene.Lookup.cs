namespace Ledgerun.Engine.Scene;

/// <summary>
/// Find-by-type through an index of components by their own type, so a lookup looks only at the types that
/// match instead of every component of the scene. Results keep creation order.
/// </summary>
public sealed partial class Scene
{
    private readonly Dictionary<Type, List<Component>> _byType = new();
    // For each looked-up type, the index lists whose type matches it; forgotten when a new type joins.
    private readonly Dictionary<Type, List<Component>[]> _matching = new();

    public T? FindObjectOfType<T>() where T : class
    {
        T? first = null;
        var firstSequence = long.MaxValue;
        foreach (var list in Matching(typeof(T)))
        {
            foreach (var c in list)
            {
                if (c.Sequence >= firstSequence) break;
                if (c.IsAlive && c.SceneObject.ActiveInHierarchy)
                {
                    first = (T)(object)c;
                    firstSequence = c.Sequence;
                    break;
                }
            }
        }
        return first;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) and allocates nothing once it has grown.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        var lists = Matching(typeof(T));
        foreach (var list in lists)
            foreach (var c in list)
                if (c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) into.Add((T)(object)c);
        if (lists.Length > 1) into.Sort(static (a, b) => ((Component)(object)a).Sequence.CompareTo(((Component)(object)b).Sequence));
    }

    private void AddToTypeIndex(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var list))
        {
            _byType.Add(type, list = new List<Component>());
            _matching.Clear();
        }
        list.Add(c);
    }

    private void RemoveDeadFromTypeIndex()
    {
        foreach (var list in _byType.Values) list.RemoveAll(static c => !c.IsAlive);
    }

    private List<Component>[] Matching(Type wanted)
    {
        if (_matching.TryGetValue(wanted, out var lists)) return lists;
        lists = FindMatching(wanted);
        _matching.Add(wanted, lists);
        return lists;
    }

    // Apart from the cached path: a lambda's captured parameter would allocate on every call.
    private List<Component>[] FindMatching(Type wanted) =>
        _byType.Where(e => wanted.IsAssignableFrom(e.Key)).Select(e => e.Value).ToArray();
}
