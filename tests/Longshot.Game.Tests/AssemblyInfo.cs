// Game code keeps a few process-wide values (the mission controller, the service object),
// so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
