namespace Unwind.Game.Tests;
[assembly: CollectionBehavior(DisableTestParallelization = true)]
