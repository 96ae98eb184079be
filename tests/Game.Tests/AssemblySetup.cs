// Test classes run side by side: what the game keeps between frames lives in the world a test builds, and a world
// is the running one only on the thread that builds and steps it. A few threads, not one per core: each runs a whole
// room, and the machines the suite runs on run other suites beside it.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]
