namespace Splitshot.Engine.Core;

/// <summary>
/// Marks a readonly engine field whose object the component's <see cref="Component.ResetForReuse"/>
/// puts back as a new component has it (an emptied list), so the pool may reuse the component.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ResetOnReuseAttribute : Attribute;
