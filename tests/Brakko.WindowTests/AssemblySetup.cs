// Engine services are static (time, scenes, preferences): tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
