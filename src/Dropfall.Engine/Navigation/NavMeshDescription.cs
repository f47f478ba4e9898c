namespace Dropfall.Engine;

/// <summary>
/// A flat walkable grid: <see cref="Width"/> × <see cref="Height"/> square cells along x and z, starting at
/// (<see cref="OriginX"/>, <see cref="OriginZ"/>), all at height <see cref="Y"/>. Each cell holds one area kind
/// (0..31) or <see cref="NotWalkable"/>. Cell (x, z) covers [OriginX + x·CellSize, OriginX + (x+1)·CellSize] and
/// likewise along z; <see cref="Areas"/> is row-major, index z·Width + x.
/// </summary>
public sealed class NavMeshDescription
{
    public const byte NotWalkable = 255;
    public const int MaxAreaKind = 31;

    /// <summary>Largest cell count accepted, so index arithmetic and buffers stay sane.</summary>
    public const int MaxCells = 1 << 24;

    public float OriginX, OriginZ, Y;
    public float CellSize;
    public int Width, Height;
    public byte[] Areas;

    /// <summary>Where the description came from (a file name, a map), named in validation errors.</summary>
    public string Source = "navigation mesh";

    public NavMeshDescription(int width, int height, float cellSize, float originX = 0, float originZ = 0,
                              float y = 0, byte fill = NotWalkable)
    {
        CheckSize(width, height, "navigation mesh");
        CheckArea(fill, nameof(fill));
        Width = width;
        Height = height;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Y = y;
        Areas = new byte[width * height];
        if (fill != 0) Array.Fill(Areas, fill);
    }

    public byte this[int x, int z]
    {
        get => Areas[Index(x, z)];
        set
        {
            CheckArea(value, nameof(value));
            Areas[Index(x, z)] = value;
        }
    }

    int Index(int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"{Source}: cell ({x}, {z}) lies outside the {Width} × {Height} grid.");
        return z * Width + x;
    }

    public void Fill(byte area)
    {
        CheckArea(area, nameof(area));
        Array.Fill(Areas, area);
    }

    /// <summary>Sets every cell whose centre lies in the world rectangle [minX, maxX] × [minZ, maxZ].</summary>
    public void PaintRect(float minX, float minZ, float maxX, float maxZ, byte area)
    {
        CheckArea(area, nameof(area));
        if (minX > maxX) (minX, maxX) = (maxX, minX);
        if (minZ > maxZ) (minZ, maxZ) = (maxZ, minZ);
        // Cell x has its centre at OriginX + (x + 0.5)·CellSize.
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - OriginX) / CellSize - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((minZ - OriginZ) / CellSize - 0.5f));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                Areas[z * Width + x] = area;
    }

    /// <summary>Sets every cell in the inclusive cell range [x0, x1] × [z0, z1], clipped to the grid.</summary>
    public void PaintCells(int x0, int z0, int x1, int z1, byte area)
    {
        CheckArea(area, nameof(area));
        if (x0 > x1) (x0, x1) = (x1, x0);
        if (z0 > z1) (z0, z1) = (z1, z0);
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Height - 1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                Areas[z * Width + x] = area;
    }

    /// <summary>Sets every cell whose centre lies within <paramref name="radius"/> of (cx, cz).</summary>
    public void PaintCircle(float cx, float cz, float radius, byte area)
    {
        CheckArea(area, nameof(area));
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), $"{Source}: circle radius must be 0 or more (got {radius}).");
        float r2 = radius * radius;
        int x0 = Math.Max(0, (int)MathF.Floor((cx - radius - OriginX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((cx + radius - OriginX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((cz - radius - OriginZ) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((cz + radius - OriginZ) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            float dz = OriginZ + (z + 0.5f) * CellSize - cz;
            for (int x = x0; x <= x1; x++)
            {
                float dx = OriginX + (x + 0.5f) * CellSize - cx;
                if (dx * dx + dz * dz <= r2) Areas[z * Width + x] = area;
            }
        }
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming the source and the first fault found.</summary>
    public void Validate()
    {
        CheckSize(Width, Height, Source);
        if (!(CellSize > 0) || !float.IsFinite(CellSize))
            throw new InvalidDataException($"{Source}: cell size must be a positive finite number (got {CellSize}).");
        if (!float.IsFinite(OriginX) || !float.IsFinite(OriginZ) || !float.IsFinite(Y))
            throw new InvalidDataException($"{Source}: origin ({OriginX}, {Y}, {OriginZ}) must be finite.");
        if (!float.IsFinite(OriginX + Width * CellSize) || !float.IsFinite(OriginZ + Height * CellSize))
            throw new InvalidDataException($"{Source}: the grid extent overflows (cell size {CellSize}).");
        if (Areas == null)
            throw new InvalidDataException($"{Source}: the area array is missing.");
        if (Areas.Length != Width * Height)
            throw new InvalidDataException($"{Source}: {Areas.Length} area values for a {Width} × {Height} grid (expected {Width * Height}).");
        for (int i = 0; i < Areas.Length; i++)
        {
            byte a = Areas[i];
            if (a > MaxAreaKind && a != NotWalkable)
                throw new InvalidDataException(
                    $"{Source}: cell ({i % Width}, {i / Width}) has area kind {a}; area kinds are 0..{MaxAreaKind}, or {NotWalkable} for not walkable.");
        }
    }

    static void CheckSize(int width, int height, string source)
    {
        if (width < 1 || height < 1)
            throw new InvalidDataException($"{source}: the grid needs at least one cell each way (got {width} × {height}).");
        if ((long)width * height > MaxCells)
            throw new InvalidDataException($"{source}: a {width} × {height} grid exceeds {MaxCells} cells.");
    }

    void CheckArea(byte area, string param)
    {
        if (area > MaxAreaKind && area != NotWalkable)
            throw new ArgumentOutOfRangeException(param, $"{Source}: area kind {area} is not 0..{MaxAreaKind} or {NotWalkable}.");
    }
}
