namespace Blobforge.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run on their own, after the parallel ones: on a
/// busy machine the runtime's own work (tiered compilation, thread-pool growth) can land on a test
/// thread and show up in the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "Allocation checks";
}
