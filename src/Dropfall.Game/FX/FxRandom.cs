using System.Numerics;

namespace Dropfall.Game.FX;

/// <summary>Random numbers of the looks alone: effects draw from here, so switching them on or off never shifts
/// the battle's own sequence. One sequence per thread, as engine instances run one per thread.</summary>
public static class FxRandom
{
    [ThreadStatic] static uint state;

    public static void Seed(int seed) => state = (uint)seed | 1u;

    static uint Next()
    {
        uint x = state == 0 ? 0x9E3779B9 : state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return state = x;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (Next() >> 8) / 16777215f;

    public static float Range(float min, float max) => min == max ? min : min + (max - min) * Value;

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
