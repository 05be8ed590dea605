// The registry of the active player vehicle is an app-lifetime static, reset at every app start:
// apps in one process run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
