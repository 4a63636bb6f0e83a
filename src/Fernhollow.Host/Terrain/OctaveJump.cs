namespace Fernhollow.Host.Terrain;

/// <summary>The affine map from octave-0 noise coordinates to one octave's, and its amplitude.</summary>
internal readonly record struct OctaveJump(float Xx, float Xy, float Yx, float Yy, float X0, float Y0, float Amplitude);
