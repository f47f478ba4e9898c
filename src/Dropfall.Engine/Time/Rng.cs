using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Seedable uniform random numbers (xoshiro128**), the same sequence on every machine.</summary>
public static class Rng
{
    internal sealed class State
    {
        internal uint s0, s1, s2, s3;
        internal int seed;

        internal State() => Seed(this, Environment.TickCount);

        internal void CopyFrom(State o) { s0 = o.s0; s1 = o.s1; s2 = o.s2; s3 = o.s3; seed = o.seed; }
    }

    static State S => EngineInstance.Current.rng;

    public static int CurrentSeed => S.seed;

    /// <summary>The generator's four state words (state hashes).</summary>
    public static (uint, uint, uint, uint) StateWords { get { var s = S; return (s.s0, s.s1, s.s2, s.s3); } }

    public static void Seed(int seed) => Seed(S, seed);

    static void Seed(State s, int seed)
    {
        s.seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s.s0 = (uint)SplitMix(ref z); s.s1 = (uint)SplitMix(ref z); s.s2 = (uint)SplitMix(ref z); s.s3 = (uint)SplitMix(ref z);
        if ((s.s0 | s.s1 | s.s2 | s.s3) == 0) s.s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static uint NextUInt()
    {
        var s = S;
        uint result = BitOperations.RotateLeft(s.s1 * 5, 7) * 9;
        uint t = s.s1 << 9;
        s.s2 ^= s.s0; s.s3 ^= s.s1; s.s1 ^= s.s2; s.s0 ^= s.s3;
        s.s2 ^= t;
        s.s3 = BitOperations.RotateLeft(s.s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform in [min, max], both ends included; min when min = max.</summary>
    public static float Range(float min, float max) => min == max ? min : min + (max - min) * Value;

    /// <summary>Uniform integer in [min, max), max excluded; min when max does not exceed min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A point inside the unit sphere.</summary>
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

    /// <summary>A point inside the unit circle.</summary>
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
