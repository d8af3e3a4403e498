namespace Qalmarch.Game.App;

/// <summary>The graphics settings of one quality preset: what a first start applies to the four graphics settings.</summary>
public readonly record struct QualityGPUSettings(int quality, ERenderTextureSize renderTextureSize, bool shadow, int grassDistance);
