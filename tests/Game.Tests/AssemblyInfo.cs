// The engine's services are process-wide statics (time, scenes, logs); tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
