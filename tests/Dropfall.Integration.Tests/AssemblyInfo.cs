[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Dropfall.Integration.Tests
{
    /// <summary>Tests that open the real window run alone, after the parallel ones: one display serves them all.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class WindowCollection
    {
        public const string Name = "The window";
    }
}
