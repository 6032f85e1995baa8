namespace Game.Services;

/// <summary>Told once, on the main thread, when the remote keys are ready.</summary>
public delegate void OnGeneratedKeysDelegate();
