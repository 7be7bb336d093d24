// Window tests share one display; one window at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
