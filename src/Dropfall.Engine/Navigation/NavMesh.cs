namespace Dropfall.Engine;

// Placeholder until the navigation module lands.
public sealed partial class NavMesh
{
    public static NavMesh? Current { get; set; }
}
