// The game's own tests still run one at a time: the services (DesktopServices and the advert
// singletons) and the play area (GameplayController's walls and limits) keep process-wide statics
// that fixtures reset; with parallel runs the advert, social and game-scene flow tests meet each
// other's. Data, audio, presentation, art and menu state live in each runtime's game session.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
