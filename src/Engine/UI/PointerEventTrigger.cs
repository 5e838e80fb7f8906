/*
 * Passes pointer down, up and click callbacks on to subscribed listeners, one event per kind, so
 * code can react without a handler component of its own.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI;

public enum PointerEventType { PointerDown, PointerUp, PointerClick }

/// <summary>Entries of listeners for pointer events on its object (a tab that reacts on press, not release).</summary>
public sealed class PointerEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Must stay in PointerEventType order, since the indexer casts the type to a slot: PointerUp
    /// is 1, the second entry.
    /// </summary>
    private readonly UiEvent<PointerEventData>[] _entries =
    [
        new("pointer down entry"),
        new("pointer up entry"),
        new("pointer click entry"),
    ];

    protected internal override void OnCreate() => Ui.RectOf(SceneObject);

    public UiEvent<PointerEventData> this[PointerEventType type] => _entries[(int)type];

    public void Add(PointerEventType type, Action<PointerEventData> listener) => this[type].AddListener(listener);

    /// <summary>
    /// Handlers use literal slots, so reordering the enum would send listeners another kind's
    /// events.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => _entries[0].Invoke(e);
    public void OnPointerUp(PointerEventData e) => _entries[1].Invoke(e);
    public void OnPointerClick(PointerEventData e) => _entries[2].Invoke(e);
}
