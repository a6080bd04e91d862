namespace Starlace.Platform;

/// <summary>
/// A control that runs one bound operation when clicked. The operation and its argument are
/// bound when the scene is built; the argument is kept apart from the operation, so a copy of a
/// template whose argument is a node or component of the template gets its own copy as argument.
/// </summary>
public sealed class Button : Component
{
    private Action<object?>? operation;
    private object? argument;

    /// <summary>When false, clicks do nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The argument bound with the operation, or null.</summary>
    public object? Argument => argument;

    /// <summary>Binds an operation without an argument, replacing any earlier binding.</summary>
    public void Bind(Action action)
    {
        operation = _ => action();
        argument = null;
    }

    /// <summary>Binds an operation and the argument it is called with, replacing any earlier binding.</summary>
    public void Bind<T>(Action<T> action, T value)
    {
        operation = arg => action((T)arg!);
        argument = value;
    }

    /// <summary>Runs the enabled click listeners of its node and then the bound operation if the button is interactable, enabled and on an active node; true if it ran.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || operation == null) return false;
        // Listeners first, so a sound that the operation plays itself wins over theirs.
        foreach (var listener in Node.GetComponents<IClickListener>().ToList())
            if (listener is Component { IsActiveAndEnabled: true }) listener.OnClick(this);
        operation(argument);
        return true;
    }

    /// <inheritdoc />
    protected internal override Component Clone() => new Button { operation = operation, argument = argument, Interactable = Interactable };

    /// <inheritdoc />
    protected internal override void RedirectReferences(NodeCopy copy) => argument = copy.Redirect(argument);
}

/// <summary>A component on a button's node that hears of each click just before the bound operation runs.</summary>
public interface IClickListener
{
    /// <summary>Called when <paramref name="button"/> on the same node is clicked.</summary>
    void OnClick(Button button);
}
