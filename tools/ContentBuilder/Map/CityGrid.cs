namespace Throngburg.ContentBuilder.Map;

/// <summary>
/// The walkable cells derived from the blocks and the edge: a cell is blocked when its centre lies inside a block
/// or in the edge. Row z = 0 is the row of the smallest z.
/// </summary>
public sealed class CityGrid
{
    private readonly bool[] _walkable;

    public CityGrid(CitySource city)
    {
        City = city;
        Width = city.Size / city.Cell;
        _walkable = new bool[Width * Width];
        for (int z = 0; z < Width; z++)
        {
            for (int x = 0; x < Width; x++)
                _walkable[z * Width + x] = BlockAt(CentreX(x), CentreZ(z)) is null && !InEdge(x, z);
        }
    }

    public CitySource City { get; }

    public int Width { get; }

    public bool this[int x, int z] => x >= 0 && z >= 0 && x < Width && z < Width && _walkable[z * Width + x];

    public double CentreX(int x) => -City.Half + (x + 0.5) * City.Cell;

    public double CentreZ(int z) => -City.Half + (z + 0.5) * City.Cell;

    public (int X, int Z) CellOf(double x, double z) =>
        ((int)Math.Floor((x + City.Half) / City.Cell), (int)Math.Floor((z + City.Half) / City.Cell));

    public CityBlock? BlockAt(double x, double z) => City.Blocks.FirstOrDefault(b => b.Area.Contains(x, z));

    public bool WalkableAt(double x, double z)
    {
        (int cx, int cz) = CellOf(x, z);
        return this[cx, cz];
    }

    public IEnumerable<string> Rows()
    {
        for (int z = 0; z < Width; z++)
        {
            char[] row = new char[Width];
            for (int x = 0; x < Width; x++)
                row[x] = this[x, z] ? '.' : '#';
            yield return new string(row);
        }
    }

    /// <summary>
    /// The walkable cells that cannot be reached from the first one, grouped into regions, each with one of its
    /// cells; empty when every walkable cell is connected (four neighbours, as a crowd cannot squeeze diagonally).
    /// </summary>
    public List<(int X, int Z)> CutOffRegions()
    {
        bool[] seen = new bool[_walkable.Length];
        var regions = new List<(int X, int Z)>();
        for (int i = 0; i < _walkable.Length; i++)
        {
            if (!_walkable[i] || seen[i])
                continue;
            Flood(i, seen);
            regions.Add((i % Width, i / Width));
        }

        return regions.Skip(1).ToList();
    }

    private void Flood(int start, bool[] seen)
    {
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            int x = i % Width;
            int z = i / Width;
            foreach ((int nx, int nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                int n = nz * Width + nx;
                if (this[nx, nz] && !seen[n])
                {
                    seen[n] = true;
                    stack.Push(n);
                }
            }
        }
    }

    private bool InEdge(int x, int z)
    {
        int ring = City.EdgeWidth / City.Cell;
        return x < ring || z < ring || x >= Width - ring || z >= Width - ring;
    }
}
