// Window tests share one display and the process-wide cursor flag, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
