global using Engine;
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
