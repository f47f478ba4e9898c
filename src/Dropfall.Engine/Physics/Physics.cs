namespace Dropfall.Engine;

// Placeholder until the physics module lands.
public static partial class Physics
{
    internal static void StepContacts() { }
    internal static void Reset() { }
}
