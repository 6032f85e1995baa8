// The engine keeps its current runtime and the ad network its state in statics: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
