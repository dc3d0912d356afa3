// Instance references are class-wide statics, so the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
