// The game's singletons (GameManager.instance, TriggerAtmosphereOff.instance, InterstitialAd.instance
// and the statics that outlive a scene) are shared by every engine in the process, so tests that
// build game scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
