[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Dropfall.Game.Tests
{
    /// <summary>Tests that count the bytes a warm battle allocates run alone, after the parallel ones: on a busy
    /// machine the runtime's own late work (tiering up methods) can land inside the measured stretch.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class AllocationCollection
    {
        public const string Name = "Allocation counts";
    }
}
