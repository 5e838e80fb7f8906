using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Screens.Searching;

/// <summary>
/// World labels float over everything, so while the search stage hides the world the racing runners' own
/// names would show through it. The stage switches them off while it is up and back on when it goes.
/// </summary>
public sealed class SearchStageCover : Component
{
    public List<Controller> runners = new();

    private readonly List<TextLabel3D> _hidden = new();

    protected override void OnEnable()
    {
        foreach (var runner in runners)
        {
            if (runner?.nameField is not { Enabled: true } label) continue;
            label.Enabled = false;
            _hidden.Add(label);
        }
    }

    protected override void OnDisable()
    {
        foreach (var label in _hidden)
            if (label.IsAlive) label.Enabled = true;
        _hidden.Clear();
    }
}
