/*
 * Stores keyframe animation as tracks addressed by node path, each with separate key arrays for
 * position, rotation and scale. The chained Position, Rotation and Scale calls find or create the
 * track, insert the key in time order and stretch the clip to cover it. KeyframePlayer then reads
 * poses through Sample, which depends on that order.
 */
using System.Numerics;

namespace Dropfall.Engine;

public record struct VectorKey(float time, Vector3 value);
public record struct RotationKey(float time, Quaternion value);

/// <summary>Keys of one node of the animated tree: "" is the player's own node, "a/b" a descendant by names.</summary>
public sealed class KeyframeTrack
{
    public string path;
    public VectorKey[] position = Array.Empty<VectorKey>();
    public RotationKey[] rotation = Array.Empty<RotationKey>();
    public VectorKey[] scale = Array.Empty<VectorKey>();

    public KeyframeTrack(string path) => this.path = path ?? "";

    /// <summary>
    /// Needs at least one key, sorted by time; outside the keys the first or last value holds. The
    /// search finds the last key at or before t, and mid rounds up so that lo = mid makes progress.
    /// With keys at 0, 1 and 3 and t = 2, lo ends at 1 and f is (2 - 1) / (3 - 1) = 0.5.
    /// </summary>
    internal static Vector3 Sample(VectorKey[] keys, float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        int last = keys.Length - 1;
        if (t >= keys[last].time) return keys[last].value;
        int lo = 0, hi = last - 1;
        while (lo < hi) { int mid = (lo + hi + 1) >> 1; if (keys[mid].time <= t) lo = mid; else hi = mid - 1; }
        var a = keys[lo]; var b = keys[lo + 1];
        float f = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1;
        return Vector3.Lerp(a.value, b.value, f);
    }

    /// <summary>
    /// Same search as for vectors, but Slerp turns at an even rate between the two rotations.
    /// </summary>
    internal static Quaternion Sample(RotationKey[] keys, float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        int last = keys.Length - 1;
        if (t >= keys[last].time) return keys[last].value;
        int lo = 0, hi = last - 1;
        while (lo < hi) { int mid = (lo + hi + 1) >> 1; if (keys[mid].time <= t) lo = mid; else hi = mid - 1; }
        var a = keys[lo]; var b = keys[lo + 1];
        float f = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1;
        return Quaternion.Slerp(a.value, b.value, f);
    }
}

/// <summary>A named animation of node placements.</summary>
public sealed class KeyframeClip
{
    public string name;
    /// <summary>Seconds; the clip ends (or wraps) there.</summary>
    public float length;
    public bool loop;
    public readonly List<KeyframeTrack> tracks = new();

    public KeyframeClip(string name, float length = 0, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public KeyframeTrack Track(string path)
    {
        foreach (var t in tracks) if (t.path == path) return t;
        var n = new KeyframeTrack(path);
        tracks.Add(n);
        return n;
    }

    public KeyframeClip Position(string path, float time, Vector3 value)
    {
        var t = Track(path);
        t.position = Insert(t.position, new VectorKey(time, value), k => k.time);
        // Only ever lengthens the clip: a 2 second clip given a key at 3 becomes 3 seconds long.
        length = MathF.Max(length, time);
        return this;
    }

    public KeyframeClip Rotation(string path, float time, Quaternion value)
    {
        var t = Track(path);
        t.rotation = Insert(t.rotation, new RotationKey(time, value), k => k.time);
        length = MathF.Max(length, time);
        return this;
    }

    public KeyframeClip Scale(string path, float time, Vector3 value)
    {
        var t = Track(path);
        t.scale = Insert(t.scale, new VectorKey(time, value), k => k.time);
        length = MathF.Max(length, time);
        return this;
    }

    /// <summary>
    /// Returns a new array and leaves the old one untouched. List.Sort is unstable, so keys with
    /// equal times may land in either order.
    /// </summary>
    static T[] Insert<T>(T[] keys, T key, Func<T, float> timeOf)
    {
        var list = new List<T>(keys) { key };
        list.Sort((a, b) => timeOf(a).CompareTo(timeOf(b)));
        return list.ToArray();
    }
}
