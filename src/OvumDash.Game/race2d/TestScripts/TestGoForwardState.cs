using OvumDash.Engine;

namespace _2D.TestScripts;

/// <summary>The go-forward phase of a standalone bot: a placeholder a scene can switch on; it has no behaviour.</summary>
public class TestGoForwardState : Component;
