namespace OvumDash.Engine.Content;

/// <summary>
/// One thing wrong in the content: the file (relative to the content folder, with '/' separators), the 1-based line
/// and a message that names what is wrong. Printed as <c>FILE:LINE: message</c>.
/// </summary>
public sealed record ContentProblem(string File, int Line, string Message)
{
    /// <summary>The problem as one line, with the file shown under <paramref name="root"/> (the content folder as the user named it).</summary>
    public string Format(string? root = null)
    {
        var file = string.IsNullOrEmpty(root) ? File : Path.Combine(root, File);
        return $"{file}:{Line}: {Message}";
    }

    public override string ToString() => Format();
}
