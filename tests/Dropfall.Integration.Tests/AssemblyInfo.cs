[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Dropfall.Integration.Tests
{
    /// <summary>Tests that open the real window take turns: one display serves them all.</summary>
    [CollectionDefinition(Name)]
    public sealed class WindowCollection
    {
        public const string Name = "The window";
    }
}
