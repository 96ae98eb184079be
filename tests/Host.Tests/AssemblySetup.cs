// Sessions build game worlds, and the game keeps run-wide statics (its loaded single assets, spawn context,
// camera edges), so tests run one at a time as they do for the game's own tests.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
