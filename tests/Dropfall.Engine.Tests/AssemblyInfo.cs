[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Dropfall.Engine.Tests
{
    /// <summary>Tests that change the process's environment variables run alone: every other test reads them.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class ProcessEnvironmentCollection
    {
        public const string Name = "The process environment";
    }
}
