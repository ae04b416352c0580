/*
 * Carries the compiler, the path scope and a growing description through the compiling of one
 * value, so that a problem found deep inside it is reported with its full position.
 */
namespace OvumDash.Engine.Content;

/// <summary>What a value is being compiled for: its file and path scope, and the words that start its messages.</summary>
internal sealed class BindContext(SceneCompiler compiler, Scope scope, string what)
{
    public Scope Scope { get; } = scope;

    public void Problem(JsonValue at, string message) => compiler.Problem(Scope.File, at.Line, $"{what}: {message}");

    public ObjectBlueprint? Resolve(JsonValue path) => compiler.Resolve(Scope, path, this);

    public ObjectBlueprint? Template(JsonValue prefabName) => compiler.Template(prefabName, this);

    /// <summary>
    /// A null result has already been reported here, so callers need not report it again; the name
    /// must be a JSON string.
    /// </summary>
    public Type? FindComponentType(JsonValue name)
    {
        var t = compiler.FindComponentType(name.Text!, out var why);
        if (t is null) Problem(name, why);
        return t;
    }

    /// <summary>
    /// Only returns the problem's text; unlike FindComponentType it does not pass it to Problem.
    /// </summary>
    public string? ContentFileProblem(string folder, string name) => compiler.ContentFileProblem(folder, name);

    public string? TextKeyProblem(string key) => compiler.TextKeyProblem(key);

    /// <summary>
    /// Leaves this context unchanged; Field("A").Item(2) appends: , field "A", item 2.
    /// </summary>
    public BindContext Item(int index) => new(compiler, Scope, $"{what}, item {index}");

    public BindContext Field(string name) => new(compiler, Scope, $"{what}, field \"{name}\"");

    public BindContext Argument(string method) => new(compiler, Scope, $"{what}, argument of {method}");
}
