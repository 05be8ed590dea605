// Every app start resets the game's statics (flags, single-instance references, ad status), so two
// apps in parallel would reset each other's. The game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
