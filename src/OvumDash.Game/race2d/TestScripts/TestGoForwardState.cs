using OvumDash.Engine.Core;

namespace _2D.TestScripts;

/// <summary>The go-forward phase of a standalone bot: a placeholder a scene can switch on; it has no behaviour. A shipped component, not a test (the folder's name is the design's).</summary>
public class TestGoForwardState : Component;
