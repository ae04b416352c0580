namespace OvumDash.Engine.Content;

/// <summary>
/// Content that cannot be loaded: carries every problem found, each formatted as <c>FILE:LINE: message</c> in the message.
/// Its text never includes a stack trace, so hosts can show it to the player and write it to the log as it is.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems, string? root = null)
        : base(string.Join(Environment.NewLine, problems.Select(p => p.Format(root))))
    {
        Problems = problems;
        Root = root;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>The content folder the file names are shown under.</summary>
    public string? Root { get; }

    /// <summary>One line per problem, as the validator prints them.</summary>
    public IEnumerable<string> Lines => Problems.Select(p => p.Format(Root));

    public override string ToString() => Message;
}
