using Ledgerun.Engine.Scene;
using World = Ledgerun.Engine.Scene.Scene;

namespace Ledgerun.Engine.UI;

/// <summary>
/// Alpha, interactability and hit testing for an object and everything under it. Groups multiply down
/// the hierarchy: a child can make itself fainter or switch itself off, never back on.
/// </summary>
public sealed class VisibilityGroup : Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _alpha;
    }

    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Changed();
        }
    }

    private static int _changes;

    /// <summary>
    /// Bumped whenever a group's interactability, or whether it counts, may have changed, in any scene; with
    /// <see cref="World.StructureVersion"/> (groups added, removed, moved) it tells when an answer of <see cref="InteractableOf"/> is due again.
    /// </summary>
    internal static int Changes => _changes;

    private static void Changed() => Interlocked.Increment(ref _changes);

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    /// <summary>Whether pointers can hit the elements under it; when off, clicks pass through to what lies beneath.</summary>
    public bool HitTestable { get; set; } = true;

    /// <summary>Shown: alpha 1, interactable and hit-testable; hidden: alpha 0 and neither. The object stays active.</summary>
    public void Show(bool value)
    {
        Alpha = value ? 1 : 0;
        Interactable = value;
        HitTestable = value;
    }

    /// <summary>The product of the alphas of the enabled groups from the object up.</summary>
    public static float AlphaOf(SceneObject o)
    {
        var a = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is VisibilityGroup { IsAlive: true, Enabled: true } g) a *= g._alpha;
        }
        return a;
    }

    public static bool InteractableOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is VisibilityGroup { IsAlive: true, Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    public static bool HitTestableOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is VisibilityGroup { IsAlive: true, Enabled: true, HitTestable: false }) return false;
        }
        return true;
    }
}
