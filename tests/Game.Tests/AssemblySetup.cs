// The game keeps run-wide statics (spawn context, camera edges, curtain state), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
