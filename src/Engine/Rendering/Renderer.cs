using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Rendering;

/// <summary>Something drawn in the world with a material. Registered with the scene's render world while enabled.</summary>
public abstract class Renderer : Component, IRenderListItem
{
    private Material? _ownMaterial;
    private Material? _sharedMaterial;

    int IRenderListItem.ListIndex { get; set; } = -1;

    /// <summary>The material as shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so edits touch no one else.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial == null)
            {
                _ownMaterial = _sharedMaterial != null ? new Material(_sharedMaterial) : new Material();
                _sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Drawn later than the opaque world and than lower orders (sprites and effects).</summary>
    public int SortingOrder { get; set; }

    /// <summary>World transform: scale, then rotation, then translation (System.Numerics row-vector form).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public abstract Bounds LocalBounds { get; }

    public Bounds WorldBounds => LocalBounds.Transformed(WorldMatrix);

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
