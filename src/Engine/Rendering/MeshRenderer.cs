namespace Ledgerun.Engine.Rendering;

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _ownMesh;
    private Mesh? _sharedMesh;

    /// <summary>The mesh as shared with other renderers (the built-in meshes are shared).</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _ownMesh = null;
        }
    }

    /// <summary>This renderer's own mesh: copied on first use so edits touch no other object.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_ownMesh == null)
            {
                _ownMesh = _sharedMesh?.Clone() ?? new Mesh();
                _sharedMesh = _ownMesh;
            }
            return _ownMesh;
        }
        set => SharedMesh = value;
    }

    /// <summary>Casts a soft blob shadow when the scene light's shadows are on (runners, props).</summary>
    public bool CastShadows { get; set; }

    /// <summary>Shadows land on this surface.</summary>
    public bool ReceiveShadows { get; set; } = true;

    public override Bounds LocalBounds => _sharedMesh?.Bounds ?? default;

    /// <summary>Sets the mesh to one of the built-in shared meshes.</summary>
    public MeshRenderer Use(PrimitiveType type, Material? material = null)
    {
        SharedMesh = PrimitiveMeshes.Get(type);
        if (material != null) SharedMaterial = material;
        return this;
    }
}
