// Game code keeps process-wide statics (level tables, the preference store), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
