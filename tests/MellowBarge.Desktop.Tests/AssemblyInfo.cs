// The engine keeps one current run in a static; tests each make their own and must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
