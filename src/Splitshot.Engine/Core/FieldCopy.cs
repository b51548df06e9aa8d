using System.ComponentModel;

namespace Splitshot.Engine.Core;

/// <summary>The copy a generated field copier makes of one reference field.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct FieldCopy
{
    private readonly Cloner.CopyContext ctx;

    internal FieldCopy(Cloner.CopyContext ctx) => this.ctx = ctx;

    /// <summary>An object of the tree as its copy, anything else as it is.</summary>
    public T? Map<T>(T? value) where T : class => (T?)Cloner.MapField(value, ctx);

    /// <summary>An array as the copy's own (its elements mapped).</summary>
    public T[]? Array<T>(T[]? value) => Cloner.MapArray(value, ctx);

    /// <summary>A list as the copy's own (its elements mapped).</summary>
    public List<T>? List<T>(List<T>? value) => Cloner.MapList(value, ctx);
}
