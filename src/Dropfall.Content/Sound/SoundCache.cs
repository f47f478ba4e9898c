
namespace Dropfall.Content.Sound;

/// <summary>Keeps the slow clips (the music) on disk between runs, as 16-bit samples, under
/// $XDG_CACHE_HOME/dropfall/sound (else ~/.cache/dropfall/sound). An entry belongs to one build of the recipes:
/// another build, a short or damaged file renders the clip again. A cache that cannot be written is skipped.</summary>
public static class SoundCache
{
    const uint Magic = 0x444E5344; // "DSND"

    /// <summary>Folder of the cache; null switches caching off (tests).</summary>
    public static string? Folder = DefaultFolder();

    static readonly Guid BuildId = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    static string? DefaultFolder()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "dropfall", "sound");
    }

    public static bool TryLoad(string name, out float[] samples) => TryLoad(Folder, name, out samples);

    public static bool TryLoad(string? folder, string name, out float[] samples)
    {
        samples = Array.Empty<float>();
        if (folder == null) return false;
        string path = Path.Combine(folder, name + ".pcm");
        try
        {
            if (!File.Exists(path)) return false;
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != Magic || new Guid(r.ReadBytes(16)) != BuildId || r.ReadInt32() != Synth.SampleRate) return false;
            int count = r.ReadInt32();
            if (count < 0 || r.BaseStream.Length - r.BaseStream.Position != 2L * count) return false;
            var bytes = r.ReadBytes(count * 2);
            var result = new float[count];
            for (int i = 0; i < count; i++) result[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32767f;
            samples = result;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return false;
        }
    }

    public static string? Store(string name, float[] samples) => Store(Folder, name, samples);

    /// <summary>Writes the entry atomically (a temporary file of this writer's own, flushed, then renamed over the
    /// old one), so two games starting at once cannot mix their files. Returns what went wrong, or null; it logs
    /// nothing itself, since it may run off the main thread.</summary>
    public static string? Store(string? folder, string name, float[] samples)
    {
        if (folder == null) return null;
        string path = Path.Combine(folder, name + ".pcm");
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var w = new BinaryWriter(stream))
            {
                w.Write(Magic);
                w.Write(BuildId.ToByteArray());
                w.Write(Synth.SampleRate);
                w.Write(samples.Length);
                var bytes = new byte[samples.Length * 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    short v = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
                    bytes[2 * i] = (byte)v;
                    bytes[2 * i + 1] = (byte)(v >> 8);
                }
                w.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return $"Sound: could not write the cache file {path}: {e.Message}";
        }
    }
}
