using System.Reflection;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Events;

/// <summary>
/// One call of a <see cref="SceneEvent"/>: a public method of a component on a target object, with at most one argument.
/// The component type "SceneObject" calls methods of the object itself (for example SetActive).
/// A call whose target was destroyed does nothing.
/// </summary>
public sealed class PersistentCall
{
    private MethodInfo? _method;
    private MethodInvoker? _invoker;
    private Type? _componentType;
    private object? _arg;
    private bool _hasArg;
    private bool _resolved;

    // Looked up once per process: a level's first raise of an event is in play.
    private static readonly Dictionary<(Type, string, int), (MethodInfo Method, MethodInvoker Invoker, Type? Parameter)> Methods = [];
    private static readonly Lock MethodsLock = new();

    public PersistentCall(SceneObject? target, string component, string method, object? argument = null)
    {
        Target = target;
        ComponentType = component;
        Method = method;
        Argument = argument;
    }

    public SceneObject? Target { get; set; }
    public string ComponentType { get; }
    public string Method { get; }
    public object? Argument { get; }

    public void Invoke()
    {
        if (!EngineObject.IsLive(Target)) return;
        Resolve();
        object? receiver = _componentType is null ? Target : Target.Get(_componentType);
        if (receiver is null) return;
        // Exceptions reach the caller as they were thrown, not wrapped, so reports name the real fault.
        // An invoker neither wraps exceptions nor copies the argument into a new array on each call.
        if (_hasArg) _invoker!.Invoke(receiver, _arg);
        else _invoker!.Invoke(receiver);
    }

    /// <summary>
    /// Resolves ahead, as a scene is built, so that the first raise in play (a level's first tap) looks up and converts
    /// nothing; a call that cannot be resolved is left to fail, with its message, where it is raised.
    /// </summary>
    public void TryResolve()
    {
        try { Resolve(); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Looks up the component type and method; errors name what is missing.</summary>
    public void Resolve()
    {
        if (_resolved) return;
        Type type;
        if (ComponentType == nameof(SceneObject)) { type = typeof(SceneObject); _componentType = null; }
        else
        {
            type = ComponentTypes.Find(ComponentType)
                   ?? throw new InvalidOperationException($"Scene event call: unknown component type \"{ComponentType}\".");
            _componentType = type;
        }
        var wantArgs = Argument is null ? 0 : 1;
        (_method, _invoker, var parameter) = Find(type, Method, wantArgs)
                  ?? throw new InvalidOperationException(
                      $"Scene event call: {ComponentType} has no public method \"{Method}\" taking {wantArgs} argument(s).");
        if (wantArgs == 1)
        {
            var to = parameter!;
            try { _arg = Convert(Argument, to); _hasArg = true; }
            catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or OverflowException)
            {
                throw new InvalidOperationException(
                    $"Scene event call: {ComponentType}.{Method} takes a {to.Name}; the argument \"{Argument}\" does not convert to it.", e);
            }
        }
        _resolved = true;
    }

    private static (MethodInfo, MethodInvoker, Type?)? Find(Type type, string name, int args)
    {
        lock (MethodsLock)
        {
            if (Methods.TryGetValue((type, name, args), out var known)) return known;
            var method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(m => m.Name == name && m.GetParameters().Length == args);
            if (method is null) return null;
            var found = (method, MethodInvoker.Create(method), args == 1 ? method.GetParameters()[0].ParameterType : null);
            Methods[(type, name, args)] = found;
            return found;
        }
    }

    private static object? Convert(object? value, Type to)
    {
        if (value is null) return null;
        if (to.IsInstanceOfType(value)) return value;
        if (to.IsEnum && value is string s) return Enum.Parse(to, s);
        return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
    }
}
