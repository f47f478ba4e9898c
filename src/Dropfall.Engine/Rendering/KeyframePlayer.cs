/*
 * Drives node placements from a clip. Play looks the clip up, rewinds it, resolves each track's
 * path to a node and applies the pose at time 0; OnSystemFrame then advances the time and applies
 * the new pose while playing is set. Nodes are resolved only in Play, so later renames, moves or
 * added tracks take effect at the next Play.
 */
namespace Dropfall.Engine;

/// <summary>Plays named clips of node placements on this node and its descendants, in scaled frame time.</summary>
public sealed class KeyframePlayer : Component
{
    public Dictionary<string, KeyframeClip> clips = new();
    /// <summary>Clip that <see cref="Play()"/> starts; empty takes the first clip.</summary>
    public string defaultClip = "";
    public bool playOnEnable;

    [Authored] Dictionary<string, float> speeds = new();
    KeyframeClip? current;
    float clipTime;
    /// <summary>
    /// Parallel to the current clip's tracks: entry i is the node for track i, or null when its
    /// path was not found.
    /// </summary>
    Node?[] bound = Array.Empty<Node?>();
    bool playing;

    internal override int SystemPhase => 1;

    public bool isPlaying => playing;
    public string currentClip => current?.name ?? "";
    public float time => clipTime;

    public void Add(KeyframeClip clip) => clips[clip.name] = clip;

    public void SetSpeed(string clip, float speed) => speeds[clip] = speed;
    public float GetSpeed(string clip) => speeds.TryGetValue(clip, out var s) ? s : 1f;

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Plays the default clip from its start.</summary>
    public void Play()
    {
        if (defaultClip.Length > 0) { Play(defaultClip); return; }
        foreach (var name in clips.Keys) { Play(name); return; }
        Log.Write($"KeyframePlayer on '{Name}': no clips to play.");
    }

    /// <summary>Plays a clip from its start.</summary>
    public void Play(string clip)
    {
        // An unknown name is only logged; a clip already playing carries on.
        if (!clips.TryGetValue(clip, out var c) || c == null)
        {
            Log.Write($"KeyframePlayer on '{Name}': no clip named '{clip}'.");
            return;
        }
        current = c;
        clipTime = 0;
        playing = true;
        Bind(c);
        Apply(0);
    }

    /// <summary>
    /// Leaves the nodes in their current pose and keeps the time, but Play starts again from 0.
    /// </summary>
    public void Stop() => playing = false;

    void Bind(KeyframeClip c)
    {
        if (bound.Length != c.tracks.Count) bound = new Node?[c.tracks.Count];
        for (int i = 0; i < c.tracks.Count; i++) bound[i] = Resolve(c.tracks[i].path);
    }

    Node? Resolve(string path)
    {
        Node? n = node;
        if (string.IsNullOrEmpty(path)) return n;
        foreach (var part in path.Split('/'))
        {
            n = n?.FindChild(part);
            if (n == null) return null;
        }
        return n;
    }

    internal override void OnSystemFrame(float scaledStep, float unscaledStep)
    {
        if (!playing || current == null) return;
        float t = clipTime + scaledStep * GetSpeed(current.name);
        float len = current.length;
        // A looping clip of length 0 stays at time 0 on forward steps. Without looping, 1.9 + 0.2
        // in a 2 second clip is cut to 2, so the final pose is still applied before playback ends.
        if (current.loop)
        {
            if (len > 0) t = Geo.Repeat(t, len);
            if (t >= len) t = 0;
        }
        else if (t >= len)
        {
            t = len;
            playing = false;
        }
        else if (t < 0) t = 0;
        clipTime = t;
        Apply(t);
    }

    void Apply(float t)
    {
        var c = current!;
        for (int i = 0; i < c.tracks.Count && i < bound.Length; i++)
        {
            var n = bound[i];
            // A node may have gone since it was bound; its track is skipped and the others still
            // play.
            if (n == null || n.IsGone) continue;
            var tr = c.tracks[i];
            // A channel without keys leaves that part of the placement alone, and the length check
            // keeps Sample from indexing an empty array.
            if (tr.position.Length > 0) n.LocalPosition = KeyframeTrack.Sample(tr.position, t);
            if (tr.rotation.Length > 0) n.LocalRotation = KeyframeTrack.Sample(tr.rotation, t);
            if (tr.scale.Length > 0) n.LocalScale = KeyframeTrack.Sample(tr.scale, t);
        }
    }
}
