namespace DrivingExam.Engine.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the parallel ones: other tests'
/// garbage sets off collections that empty the runtime's shared pools and move tier-up, and both show as
/// a few hundred bytes booked to whichever call the measuring thread was in.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
