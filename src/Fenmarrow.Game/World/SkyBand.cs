namespace Fenmarrow.Game.World;

/// <summary>What the clock's hour gives the sky: the base light level, the blend and the two textures.</summary>
public readonly record struct SkyBand(float Lighting, float Blending, SkyboxManager.Textures From, SkyboxManager.Textures Next);
