using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race.Themes;

/// <summary>
/// The tiled backdrop as two meshes over one grid of cells: the cells where the tile shows anything but its
/// plain ground colour are drawn with the tile, the rest in that colour alone. On software GL a textured pixel
/// costs about twice a plain one, and most of a cloud tile is plain sky, so the picture stays the same for
/// about half the price.
/// </summary>
public static class TiledSky
{
    /// <summary>Cells across one side of the tile: finer cells draw less of the tile's plain colour textured, in more rectangles.</summary>
    public const int Cells = 32;

    /// <summary>
    /// Which cells of a tile are plain (row 0 the bottom cell, as texture v runs up) and their colour, or null
    /// when the tile has no one colour that covers at least a quarter of it.
    /// </summary>
    public static (bool[,] Plain, Color Colour)? PlainCells(Texture tile)
    {
        var pixels = tile.Pixels;
        int w = tile.Width, h = tile.Height;
        var counts = new Dictionary<uint, int>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var key = BitConverter.ToUInt32(pixels, i);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var (ground, count) = counts.MaxBy(kv => kv.Value);
        if (count * 4 < w * h) return null;
        var plain = new bool[Cells, Cells];
        for (var row = 0; row < Cells; row++)
            for (var column = 0; column < Cells; column++)
            {
                // The cell and a texel round it, which bilinear filtering blends in at the cell's edge; rows from the top.
                int x0 = column * w / Cells - 1, x1 = (column + 1) * w / Cells;
                int y0 = h - (row + 1) * h / Cells - 1, y1 = h - row * h / Cells;
                var all = true;
                for (var y = y0; y <= y1 && all; y++)
                    for (var x = x0; x <= x1 && all; x++)
                        all = BitConverter.ToUInt32(pixels, ((((y % h) + h) % h) * w + ((x % w) + w) % w) * 4) == ground;
                plain[row, column] = all;
            }
        var b = BitConverter.GetBytes(ground);
        return (plain, new Color(b[0] / 255f, b[1] / 255f, b[2] / 255f, b[3] / 255f));
    }

    /// <summary>
    /// The two meshes of a sky <paramref name="width"/> by <paramref name="height"/> whose bottom left is at
    /// (left, bottom), one tile wider on the right so it can slide a tile's width. Texture coordinates run 0 to
    /// 1 over the sky's own size, as on a plane, so the material's tiling and gradient apply as before. The
    /// tiled cells and the plain ones are each merged into as few rectangles as a greedy sweep finds: software
    /// GL pays for every triangle and for every block of pixels an edge crosses, so small cells cost it several
    /// times their area, and a plain quad under the tiled cells would paint their pixels twice. The rectangles
    /// meet along shared lines parallel to the view's edges, which leave no crack.
    /// </summary>
    /// <param name="from">how far above its bottom the sky starts: the part below, hidden behind the skyline, is left out
    /// while texture coordinates still run over the whole sky, so the tile stays where it was</param>
    public static (Mesh Tiled, Mesh Plain) Meshes(bool[,]? plain, float left, float bottom, float width, float height, float tileSize, float from = 0)
    {
        var cell = tileSize / Cells;
        var columns = (int)MathF.Ceiling((width + tileSize) / cell);
        var rows = (int)MathF.Ceiling(height / cell);
        var tiled = new Builder(left, bottom, width, height);
        var flat = new Builder(left, bottom, width, height);
        from = Math.Clamp(from, 0, height);
        var first = Math.Min(rows, (int)MathF.Floor(from / cell));
        bool Tiled(int row, int column) => plain == null || !plain[row % Cells, column % Cells];
        var taken = new bool[rows, columns];
        void Merge(bool tiles, Builder into)
        {
            bool Free(int row, int column) => Tiled(row, column) == tiles && !taken[row, column];
            for (var row = first; row < rows; row++)
                for (var column = 0; column < columns; column++)
                {
                    if (!Free(row, column)) continue;
                    var right = column + 1;
                    while (right < columns && Free(row, right)) right++;
                    var top = row + 1;
                    while (top < rows && Enumerable.Range(column, right - column).All(c => Free(top, c))) top++;
                    for (var r = row; r < top; r++)
                        for (var c = column; c < right; c++) taken[r, c] = true;
                    float y0 = MathF.Max(from, row * cell), y1 = MathF.Min(height, top * cell);
                    if (y1 > y0) into.Quad(column * cell, y0, right * cell, y1, 0);
                }
        }
        Merge(true, tiled);
        Merge(false, flat);
        return (tiled.ToMesh("Tiled sky"), flat.ToMesh("Plain sky"));
    }

    /// <summary>
    /// A one-colour or gradient sky of the same size as one quad, from <paramref name="from"/> above its bottom
    /// up, with texture coordinates over the whole sky as on a plane, so its gradient stays where it was.
    /// </summary>
    public static Mesh Plane(float left, float bottom, float width, float height, float from = 0)
    {
        var plane = new Builder(left, bottom, width, height);
        from = Math.Clamp(from, 0, height);
        if (height > from) plane.Quad(0, from, width, height, 0);
        return plane.ToMesh("Sky");
    }

    private sealed class Builder(float left, float bottom, float width, float height)
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();
        private readonly Dictionary<(float, float, float), int> _shared = new();

        public void Quad(float x0, float y0, float x1, float y1, float z)
        {
            int a = Vertex(x0, y0, z), b = Vertex(x1, y0, z), c = Vertex(x1, y1, z), d = Vertex(x0, y1, z);
            // Wound for a viewer looking along +z, as the scenery layers are.
            _triangles.AddRange([a, c, b, a, d, c]);
        }

        private int Vertex(float x, float y, float z)
        {
            if (_shared.TryGetValue((x, y, z), out var index)) return index;
            _vertices.Add(new Vector3(left + x, bottom + y, z));
            _uv.Add(new Vector2(x / width, y / height));
            return _shared[(x, y, z)] = _vertices.Count - 1;
        }

        public Mesh ToMesh(string name) => new(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = Enumerable.Repeat(-Vector3.UnitZ, _vertices.Count).ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _triangles.ToArray(),
        };
    }

    /// <summary>
    /// Hangs the sky from the camera at a distance: the tiled cells with <paramref name="tile"/>, the plain
    /// ones as a child with a copy of it in the tile's plain colour and no texture. Returns the tiled part.
    /// </summary>
    public static (SceneObject Sky, Material Plain) Build(Camera camera, string name, Material tile, Vector2 size, float middle, float distance, float tileSize)
    {
        var texture = tile.MainTexture;
        var cells = texture == null ? null : PlainCells(texture);
        var (tiledMesh, plainMesh) = Meshes(cells?.Plain, -size.X / 2, middle - size.Y / 2, size.X, size.Y, tileSize);
        var sky = camera.Scene.CreateObject(name, camera.Transform);
        sky.Transform.LocalPosition = new Vector3(0, 0, distance);
        var renderer = sky.AddComponent<MeshRenderer>();
        renderer.SharedMesh = tiledMesh;
        renderer.SharedMaterial = tile;
        renderer.ReceiveShadows = false;
        var plainMaterial = new Material(tile) { Name = name + " plain", MainTexture = null, Color = tile.Color * (cells?.Colour ?? Color.White) };
        var rest = camera.Scene.CreateObject(name + " plain", sky.Transform);
        var plainRenderer = rest.AddComponent<MeshRenderer>();
        plainRenderer.SharedMesh = plainMesh;
        plainRenderer.SharedMaterial = plainMaterial;
        plainRenderer.ReceiveShadows = false;
        sky.AddComponent<SkyCut>().Set(renderer, plainRenderer, cells?.Plain, -size.X / 2, middle - size.Y / 2, size, tileSize);
        return (sky, plainMaterial);
    }

    /// <summary>Hangs a one-colour or gradient sky of one quad from the camera at a distance, as the tiled one hangs.</summary>
    public static SceneObject BuildPlane(Camera camera, string name, Material material, Vector2 size, float middle, float distance)
    {
        var sky = camera.Scene.CreateObject(name, camera.Transform);
        sky.Transform.LocalPosition = new Vector3(0, 0, distance);
        var renderer = sky.AddComponent<MeshRenderer>();
        renderer.SharedMesh = Plane(-size.X / 2, middle - size.Y / 2, size.X, size.Y);
        renderer.SharedMaterial = material;
        renderer.ReceiveShadows = false;
        sky.AddComponent<SkyCut>().SetPlane(renderer, -size.X / 2, middle - size.Y / 2, size);
        return sky;
    }
}
