// The game's own tests still run one at a time: the menus (LevelSelectController, MenuServices), the
// services (DesktopServices and the advert singletons) and the play area (GameplayController's walls)
// keep process-wide statics that fixtures reset. Data, audio and presentation state live in each
// runtime's game session and no longer need this.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
