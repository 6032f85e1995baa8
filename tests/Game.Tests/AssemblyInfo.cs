// Every game test drives the one current engine runtime and shared statics (the single instances, the resources
// root), so no two may run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
