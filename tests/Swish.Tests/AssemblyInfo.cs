// The engine's current pointer, the log's sinks and the game's static access points are per thread, so test
// classes run side by side, each on its own engine.
