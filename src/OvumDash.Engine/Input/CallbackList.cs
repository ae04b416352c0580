namespace OvumDash.Engine.Input;

/// <summary>
/// Subscribers of one notification, copied on change so that raising allocates nothing and a subscriber added or
/// removed during a raise takes effect from the next one. A throwing subscriber is reported and the rest still run.
/// </summary>
internal sealed class CallbackList
{
    private Action<InputActionContext>[] _handlers = [];

    public bool IsEmpty => _handlers.Length == 0;

    public void Add(Action<InputActionContext>? handler)
    {
        if (handler is null) return;
        var next = new Action<InputActionContext>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>, as delegate removal does.</summary>
    public void Remove(Action<InputActionContext>? handler)
    {
        if (handler is null) return;
        int at = Array.LastIndexOf(_handlers, handler);
        if (at < 0) return;
        var next = new Action<InputActionContext>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, at);
        Array.Copy(_handlers, at + 1, next, at, _handlers.Length - at - 1);
        _handlers = next;
    }

    public void Raise(in InputActionContext context, InputSystem input)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](context); }
            catch (Exception e) { input.ReportCallbackException(e, context); }
        }
    }
}
