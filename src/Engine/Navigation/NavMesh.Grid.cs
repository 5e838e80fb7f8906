using System.Numerics;

namespace Ledgerun.Engine.Navigation;

public sealed partial class NavMesh
{
    private NearbyGrid? _grid;

    /// <summary>
    /// Cells over the mesh, each listing (in index order) the polygons whose bounds come within a radius of it, a
    /// little more for rounding: a nearest search from a point in a cell need look at no other polygon, as the rest
    /// lie farther than the radius and the search would pass them over.
    /// </summary>
    private sealed class NearbyGrid
    {
        public readonly float Radius;
        public readonly Vector2 Origin;
        public readonly float Cell;
        public readonly int Columns;
        public readonly int Rows;
        public readonly int[] First;
        public readonly int[] Polygons;

        public NearbyGrid(NavMesh mesh, float radius)
        {
            Radius = radius;
            var reach = radius * 1.01f + 0.01f;
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            for (var i = 0; i < mesh.PolygonCount; i++)
            {
                min = Vector2.Min(min, mesh._boundsMin[i]);
                max = Vector2.Max(max, mesh._boundsMax[i]);
            }
            Origin = min - new Vector2(reach);
            var size = max + new Vector2(reach) - Origin;
            Cell = MathF.Max(MathF.Max(2 * reach, 1f), MathF.Max(size.X, size.Y) / 256);
            Columns = (int)(size.X / Cell) + 1;
            Rows = (int)(size.Y / Cell) + 1;
            var counts = new int[Columns * Rows + 1];
            for (var i = 0; i < mesh.PolygonCount; i++) ForCells(mesh, i, reach, cell => counts[cell + 1]++);
            for (var c = 0; c < Columns * Rows; c++) counts[c + 1] += counts[c];
            First = counts;
            Polygons = new int[counts[^1]];
            var fill = (int[])counts.Clone();
            for (var i = 0; i < mesh.PolygonCount; i++)
            {
                var polygon = i;
                ForCells(mesh, polygon, reach, cell => Polygons[fill[cell]++] = polygon);
            }
        }

        private void ForCells(NavMesh mesh, int polygon, float reach, Action<int> visit)
        {
            var lo = (mesh._boundsMin[polygon] - new Vector2(reach) - Origin) / Cell;
            var hi = (mesh._boundsMax[polygon] + new Vector2(reach) - Origin) / Cell;
            var x0 = Math.Clamp((int)MathF.Floor(lo.X), 0, Columns - 1);
            var y0 = Math.Clamp((int)MathF.Floor(lo.Y), 0, Rows - 1);
            var x1 = Math.Clamp((int)MathF.Floor(hi.X), 0, Columns - 1);
            var y1 = Math.Clamp((int)MathF.Floor(hi.Y), 0, Rows - 1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    visit(y * Columns + x);
        }

        /// <summary>The polygons that may lie within the radius of the point; false when the point is off the grid.</summary>
        public bool TryCandidates(Vector2 point, out ReadOnlySpan<int> polygons)
        {
            polygons = default;
            var at = (point - Origin) / Cell;
            if (!(at.X >= 0 && at.Y >= 0 && at.X < Columns && at.Y < Rows)) return false;
            var cell = (int)at.Y * Columns + (int)at.X;
            polygons = Polygons.AsSpan(First[cell], First[cell + 1] - First[cell]);
            return true;
        }
    }

    /// <summary>Prepares nearest searches within this radius, so that the first of them does not build anything mid-race.</summary>
    internal void PrepareNearest(float radius) => GridFor(radius);

    private NearbyGrid? GridFor(float radius)
    {
        if (PolygonCount == 0 || !float.IsFinite(radius) || radius < 0) return null;
        var grid = _grid;
        if (grid != null && grid.Radius.Equals(radius)) return grid;
        grid = new NearbyGrid(this, radius);
        _grid = grid;
        return grid;
    }
}
