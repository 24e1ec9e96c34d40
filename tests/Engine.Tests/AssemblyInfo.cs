namespace Unwind.Engine.Tests;
[assembly: CollectionBehavior(DisableTestParallelization = true)]
