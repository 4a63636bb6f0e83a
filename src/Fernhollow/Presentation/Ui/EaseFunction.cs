namespace Fernhollow.Presentation.Ui;

/// <summary>An easing curve: elapsed time t, start value b, total change c, duration d.</summary>
public delegate float EaseFunction(float t, float b, float c, float d);
