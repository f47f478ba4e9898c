namespace Dropfall.Engine;

// Placeholder until the render model lands.
internal static class Visibility
{
    internal static void Update() { }
}
