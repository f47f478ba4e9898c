using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Folds simulation values into a 64-bit FNV-1a hash. Floats go in by their exact bits: two runs agree
/// only when they computed the very same numbers, which is what a determinism check wants.</summary>
public struct StateHasher
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    ulong value;
    bool started;

    public readonly ulong Value => started ? value : Offset;

    public void Add(int v) => Add((uint)v);

    public void Add(long v) { Add((uint)v); Add((uint)(v >> 32)); }

    public void Add(uint v)
    {
        if (!started) { value = Offset; started = true; }
        for (int i = 0; i < 4; i++)
        {
            value ^= (byte)(v >> (i * 8));
            value *= Prime;
        }
    }

    public void Add(bool v) => Add(v ? 1u : 0u);

    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    /// <summary>A string by its characters, length first so "ab"+"c" differs from "a"+"bc"; null differs from "".</summary>
    public void Add(string? s)
    {
        if (s == null) { Add(-1); return; }
        Add(s.Length);
        foreach (char c in s) Add((uint)c);
    }

    /// <summary>The engine's own share: the fixed step count and the random numbers' state.</summary>
    public void AddEngineState()
    {
        Add(Clock.FixedStepCount);
        var (a, b, c, d) = Rng.StateWords;
        Add(a); Add(b); Add(c); Add(d);
    }

    public override readonly string ToString() => Value.ToString("x16");
}
