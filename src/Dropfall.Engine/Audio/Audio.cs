namespace Dropfall.Engine;

// Placeholder until the audio model lands.
public static partial class Audio
{
    internal static void Update() { }
    internal static void Reset() { }
}
