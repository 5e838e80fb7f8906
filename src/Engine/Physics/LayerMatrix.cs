/*
 * Keeps a symmetric bit table, one uint row per layer; Set writes both halves, so Collides reads
 * just one.
 */
namespace Ledgerun.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; every pair collides until told otherwise.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _collides = new uint[32];

    public LayerMatrix() => Array.Fill(_collides, uint.MaxValue);

    public bool Collides(int a, int b) => ((_collides[a] >> b) & 1u) != 0;

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            // For a = 2 and b = 5, row 2 gains bit 5 and row 5 gains bit 2.
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    public void CopyFrom(LayerMatrix other) => Array.Copy(other._collides, _collides, 32);
}
