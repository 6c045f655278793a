// The game keeps process-wide flags and singletons (the mission director, the ad manager, the
// menu's return flag), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
