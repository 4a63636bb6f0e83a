namespace Fernhollow.Host.Ui;

/// <summary>The second text kind: a label whose text may carry simple markup (drawn plain for now).</summary>
public sealed class RichLabel : Label
{
}
