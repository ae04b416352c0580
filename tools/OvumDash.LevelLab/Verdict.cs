namespace OvumDash.LevelLab;

/// <summary>One difficulty rule and whether the measured levels keep it; <see cref="Detail"/> names the levels that do not. <see cref="Id"/> is a short name for the rule ("idle", "fair", ...).</summary>
public sealed record Verdict(bool Pass, string Rule, string Detail = "", string Id = "")
{
    public override string ToString() => (Pass ? "PASS  " : "FAIL  ") + Rule + (Detail.Length > 0 ? ": " + Detail : "");
}
