// Engine tests run one class at a time: drawing tests in parallel have crashed the test process inside Skia's
// raster pipeline now and then, a race on drawing state shared between worlds that is not found yet.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
