// The desktop host has one sound device and one native window per process: these tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
