namespace Fernhollow.Host.Sky;

/// <summary>A named set of cloud layers the renderer can be built from; building copies the layers.</summary>
public sealed record CloudProfile(string Name, IReadOnlyList<CloudLayerSettings> Layers);
