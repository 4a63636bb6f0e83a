namespace Fernhollow.Host.Audio;

/// <summary>A clip queued to play once over a source.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float VolumeScale);
