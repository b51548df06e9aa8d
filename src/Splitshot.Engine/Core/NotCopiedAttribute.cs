namespace Splitshot.Engine.Core;

/// <summary>Marks engine-internal fields that a template copy must not carry over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
