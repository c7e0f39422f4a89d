namespace Beatspire.Engine;

/// <summary>Builds a scene's objects in code. Runs with lifecycle calls held back until it returns, so
/// settings assigned after AddComponent are in place before the first Awake.</summary>
public delegate void SceneBuilder(Scene scene);
